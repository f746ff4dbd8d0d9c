namespace Armory.Platform.Consent;

/// <summary>Where the user's consent stands.</summary>
public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

/// <summary>Whether the app must offer an entry point to the privacy options.</summary>
public enum PrivacyOptionsRequirementStatus { Unknown = 0, NotRequired = 1, Required = 2 }

/// <summary>The region a debug device pretends to be in.</summary>
public enum DebugGeography { Disabled = 0, EEA = 1, NotEEA = 2 }

/// <summary>Where the user is, as far as consent goes: a regulated region (the EEA, the UK, Switzerland) or another.</summary>
public enum ConsentRegion { Other, EEA }

/// <summary>Debug settings of a consent information update; they apply only on the listed test devices.</summary>
public sealed record ConsentRequestParameters(DebugGeography DebugGeography, IReadOnlyList<string> TestDeviceHashedIds);

/// <summary>What went wrong in the consent flow.</summary>
public sealed record ConsentError(int Code, string Message)
{
    public override string ToString() => Message;
}

/// <summary>The user's answers: the two purposes the form asks about.</summary>
public readonly record struct ConsentChoices(bool StoreOnDevice, bool Personalised)
{
    public static ConsentChoices All => new(true, true);
    public static ConsentChoices None => new(false, false);
}

namespace Armory.Platform.Permissions;

/// <summary>Names of the runtime permissions the game asks for.</summary>
public static class Permission
{
    public const string Camera = "android.permission.CAMERA";
}

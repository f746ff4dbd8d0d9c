namespace Armory.Platform.Cameras;

/// <summary>A camera of the machine as the device list reports it.</summary>
public sealed record CameraDevice(string Name, bool IsFrontFacing);

using Armory.Engine;

namespace Armory.Platform.Fakes;

/// <summary>A scripted camera: its picture, how it lies, how long it takes to start and whether it fails.</summary>
public sealed class FakeCameraDevice
{
    byte[]? _picture;
    int _pictureWidth, _pictureHeight;

    internal FakeCameraDevice(string name, bool isFrontFacing, int width, int height)
    {
        Name = name;
        IsFrontFacing = isFrontFacing;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public bool IsFrontFacing { get; }
    /// <summary>The size of its pictures (when no picture is set, they are filled with <see cref="Color"/>).</summary>
    public int Width { get; set; }
    public int Height { get; set; }
    public Color Color { get; set; } = Color.Gray;
    public int RotationAngle { get; set; }
    public bool VerticallyMirrored { get; set; }
    /// <summary>Frames between the start and the first picture.</summary>
    public int StartFrames { get; set; } = 2;
    /// <summary>The next start fails, as a camera in use by another program does.</summary>
    public bool FailsToStart { get; set; }
    /// <summary>How often it was started.</summary>
    public int Starts { get; internal set; }
    public bool IsStreaming { get; internal set; }

    /// <summary>Pictures are this RGBA picture (top row first) instead of a plain colour.</summary>
    public void SetPicture(byte[] rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("Not enough pixel data.", nameof(rgba));
        _picture = rgba;
        _pictureWidth = width;
        _pictureHeight = height;
        Width = width;
        Height = height;
    }

    internal void Write(byte[] target, int width, int height)
    {
        if (_picture is not null && _pictureWidth == width && _pictureHeight == height)
        {
            Buffer.BlockCopy(_picture, 0, target, 0, width * height * 4);
            return;
        }
        byte r = ToByte(Color.R), g = ToByte(Color.G), b = ToByte(Color.B), a = ToByte(Color.A);
        for (int i = 0; i < width * height * 4; i += 4) { target[i] = r; target[i + 1] = g; target[i + 2] = b; target[i + 3] = a; }
    }

    static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}

using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;

namespace Armory.Desktop.Backend;

/// <summary>
/// The bytes of a font file, shared by all faces in it. raylib reads the font's table directory
/// at offset 0, so a face of a collection (.ttc) is selected by copying its directory to the
/// start of the buffer. Table offsets in a collection are absolute, so the tables stay put;
/// the overwritten head of the file is kept aside and put back before the next face is chosen.
/// The file is mapped copy-on-write rather than read: a CJK collection is some 20 MB, of which the glyphs
/// of a few screens touch a small part, and only the rewritten head becomes private memory.
/// </summary>
internal sealed unsafe class FontFile
{
    readonly uint[]? _faceOffsets;
    readonly byte[] _originalHead;
    readonly MemoryMappedFile _map;
    readonly MemoryMappedViewAccessor _view;
    readonly byte* _bytes;
    readonly int _length;
    int _selected = -1;

    FontFile(string path, MemoryMappedFile map, MemoryMappedViewAccessor view, byte* bytes, int length, uint[]? faceOffsets)
    {
        Path = path;
        _map = map;
        _view = view;
        _bytes = bytes;
        _length = length;
        _faceOffsets = faceOffsets;
        int head = 0;
        if (faceOffsets != null)
            for (int i = 0; i < faceOffsets.Length; i++) head = Math.Max(head, DirectorySize((int)faceOffsets[i]));
        _originalHead = Data[..Math.Min(head, length)].ToArray();
    }

    public string Path { get; }
    /// <summary>The whole file (the selected face's directory at its start); valid while this object lives.</summary>
    public Span<byte> Data => new(_bytes, _length);
    public bool IsCollection => _faceOffsets != null;
    public int FaceCount => _faceOffsets?.Length ?? 1;

    public static FontFile Load(string path)
    {
        long size = new FileInfo(path).Length;
        if (size < 12) throw new InvalidDataException($"Font file '{path}' is too short.");
        if (size > int.MaxValue) throw new InvalidDataException($"Font file '{path}' is too large.");
        var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.CopyOnWrite);
        var view = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.CopyOnWrite);
        byte* bytes = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref bytes);
        bytes += view.PointerOffset;
        try
        {
            var data = new Span<byte>(bytes, (int)size);
            uint[]? offsets = null;
            if (data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f')
            {
                uint count = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
                if (count == 0 || count > 256 || 12 + count * 4 > data.Length)
                    throw new InvalidDataException($"Font collection '{path}' has a damaged header.");
                offsets = new uint[count];
                for (int i = 0; i < count; i++) offsets[i] = BinaryPrimitives.ReadUInt32BigEndian(data[(12 + i * 4)..]);
            }
            return new FontFile(path, map, view, bytes, (int)size, offsets);
        }
        catch
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
            map.Dispose();
            throw;
        }
    }

    /// <summary>Byte offset of a face's table directory.</summary>
    public int FaceOffset(int index)
    {
        if (_faceOffsets == null) return 0;
        if ((uint)index >= (uint)_faceOffsets.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Path}' has {_faceOffsets.Length} faces, not {index + 1}.");
        return (int)_faceOffsets[index];
    }

    /// <summary>Makes <paramref name="index"/> the face that a loader reading offset 0 gets.</summary>
    public void SelectFace(int index)
    {
        if (_faceOffsets == null || _selected == index) return;
        int dir = FaceOffset(index);
        int size = DirectorySize(dir);
        if (MinTableOffset(dir) < size)
            throw new InvalidDataException($"'{Path}' face {index} cannot be opened on its own: its tables start inside the file header.");
        RestoreHead();
        Data.Slice(dir, size).CopyTo(Data);
        _selected = index;
    }

    void RestoreHead()
    {
        if (_selected < 0) return;
        _originalHead.CopyTo(Data);
        _selected = -1;
    }

    int DirectorySize(int dir)
    {
        if (dir < 0 || dir + 12 > Data.Length) throw new InvalidDataException($"'{Path}' has a face directory outside the file.");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(Data[(dir + 4)..]);
        int size = 12 + tables * 16;
        if (dir + size > Data.Length) throw new InvalidDataException($"'{Path}' has a truncated face directory.");
        return size;
    }

    int MinTableOffset(int dir)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(Data[(dir + 4)..]);
        int min = int.MaxValue;
        for (int t = 0; t < tables; t++)
            min = Math.Min(min, (int)BinaryPrimitives.ReadUInt32BigEndian(Data[(dir + 12 + t * 16 + 8)..]));
        return min;
    }

    /// <summary>Reads a face's character map and advance widths.</summary>
    public FontAdvances ReadAdvances(int index)
    {
        RestoreHead();
        return FontAdvances.Read(Data, FaceOffset(index), $"'{Path}' face {index}");
    }

    /// <summary>Reads the vertical metrics the rasteriser scales by (head.unitsPerEm and hhea).</summary>
    public FaceMetrics ReadMetrics(int index)
    {
        RestoreHead();
        int dir = FaceOffset(index);
        ReadOnlySpan<byte> d = Data;
        if (dir + 12 > d.Length) throw new InvalidDataException($"'{Path}' face {index} has no table directory.");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(d[(dir + 4)..]);
        int head = -1, hhea = -1;
        for (int t = 0; t < tables; t++)
        {
            int rec = dir + 12 + t * 16;
            if (rec + 16 > d.Length) break;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(d[rec..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
            if (tag == 0x68656164) head = offset;      // 'head'
            else if (tag == 0x68686561) hhea = offset; // 'hhea'
        }
        if (head < 0 || hhea < 0 || head + 20 > d.Length || hhea + 10 > d.Length)
            throw new InvalidDataException($"'{Path}' face {index} lacks head or hhea tables.");
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(d[(head + 18)..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 6)..]);
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(d[(hhea + 8)..]);
        if (unitsPerEm <= 0 || ascender - descender <= 0)
            throw new InvalidDataException($"'{Path}' face {index} has unusable metrics.");
        return new FaceMetrics(unitsPerEm, ascender, descender, lineGap);
    }
}

/// <summary>Vertical font metrics in font units; descender is negative.</summary>
internal readonly record struct FaceMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    public float AscentEm => (float)Ascender / UnitsPerEm;
    public float DescentEm => (float)-Descender / UnitsPerEm;
    public float LineHeightEm => (float)(Ascender - Descender + LineGap) / UnitsPerEm;

    /// <summary>
    /// The pixel height to ask raylib for so the em square comes out <paramref name="em"/> pixels:
    /// raylib scales so that ascender minus descender fills the requested height.
    /// </summary>
    public int RasterSizeFor(int em) => Math.Max(1, (int)MathF.Round(em * (float)(Ascender - Descender) / UnitsPerEm));
}

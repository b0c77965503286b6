using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

namespace Brindle.Desktop.Text;

/// <summary>
/// One face's font file in memory as raylib's loader reads it, without copying it into the
/// managed heap: the file is mapped copy-on-write, so only the pages the rasteriser touches are
/// ever read in, and a face of a collection is made the file's first by rewriting the start of
/// the private mapping (the CJK collections are 20 MB each; a menu needs a few dozen glyphs).
/// </summary>
public sealed unsafe class MappedFont : IDisposable
{
    private MemoryMappedFile? file;
    private MemoryMappedViewAccessor? view;
    private byte* copy;

    private MappedFont(OpenTypeFace info, byte* data, long length)
    {
        Info = info;
        Data = data;
        Length = length;
    }

    public OpenTypeFace Info { get; }

    /// <summary>The face as a single-face font file; valid until disposed.</summary>
    public byte* Data { get; private set; }

    public long Length { get; }

    /// <summary>The same bytes as a span, for reading.</summary>
    public ReadOnlySpan<byte> Bytes => new(Data, (int)Length);

    /// <summary>Maps and reads face <paramref name="font"/>; throws <see cref="IOException"/>, <see cref="UnauthorizedAccessException"/> or <see cref="InvalidDataException"/>.</summary>
    public static MappedFont Open(FontFile font)
    {
        using var stream = new FileStream(font.Path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length < 12 || stream.Length > int.MaxValue) throw new InvalidDataException("not a font file of a usable size");
        MemoryMappedFile file = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.CopyOnWrite, HandleInheritability.None, leaveOpen: true);
        MemoryMappedViewAccessor? view = null;
        bool acquired = false;
        try
        {
            view = file.CreateViewAccessor(0, stream.Length, MemoryMappedFileAccess.CopyOnWrite);
            byte* start = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
            acquired = true;
            start += view.PointerOffset;
            var bytes = new Span<byte>(start, (int)stream.Length);
            OpenTypeFace info = OpenTypeFace.Parse(bytes, font.Index);
            if (info.TryMoveToFront(bytes)) return new MappedFont(info, start, bytes.Length) { file = file, view = view };

            // No room at the collection's start: the face is copied out once, outside the managed heap.
            byte[] standalone = info.CopyOut(bytes);
            byte* copy = (byte*)NativeMemory.Alloc((nuint)standalone.Length);
            standalone.CopyTo(new Span<byte>(copy, standalone.Length));
            Release(file, view, acquired);
            return new MappedFont(info, copy, standalone.Length) { copy = copy };
        }
        catch
        {
            Release(file, view, acquired);
            throw;
        }
    }

    private static void Release(MemoryMappedFile file, MemoryMappedViewAccessor? view, bool acquired)
    {
        if (acquired) view!.SafeMemoryMappedViewHandle.ReleasePointer();
        view?.Dispose();
        file.Dispose();
    }

    public void Dispose()
    {
        if (view is not null) Release(file!, view, acquired: true);
        view = null;
        file = null;
        if (copy is not null) NativeMemory.Free(copy);
        copy = null;
        Data = null;
    }
}

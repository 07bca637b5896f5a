using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Marvona.Platform;

/// <summary>A file written only at its end, as the system keeps it: O_APPEND on Unix. .NET's
/// FileMode.Append seeks to the end once and then writes at its own offset, so two writers of one
/// file (a log both copies of the game opened) write over each other's lines.</summary>
internal sealed class AppendStream : Stream
{
    private readonly SafeFileHandle _fd;

    private AppendStream(SafeFileHandle fd) => _fd = fd;

    public static Stream Open(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        // Made through .NET, which gives the file its mode; opened below without one.
        if (!File.Exists(path))
        {
            try { File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose(); }
            catch (IOException) when (File.Exists(path)) { }
        }
        int fd = Libc.open(path, Libc.O_WRONLY | Libc.O_APPEND | Libc.O_CLOEXEC);
        if (fd < 0) throw new IOException(Marshal.GetLastPInvokeErrorMessage());
        return new AppendStream(new SafeFileHandle(fd, ownsHandle: true));
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        while (buffer.Length > 0)
        {
            nint n = Libc.write(_fd, ref MemoryMarshal.GetReference(buffer), buffer.Length);
            if (n < 0)
            {
                if (Marshal.GetLastPInvokeError() == Libc.EINTR) continue;
                throw new IOException(Marshal.GetLastPInvokeErrorMessage());
            }
            buffer = buffer[(int)n..];
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _fd.Dispose();
        base.Dispose(disposing);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override void Flush() { }
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

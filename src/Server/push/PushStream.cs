using System.Buffers;
using System.IO.Pipelines;

namespace Tidewater.Server.Push;

/// <summary>
/// The WebSocket's view of a push connection's transport. A read with an empty buffer waits for
/// data without taking any. Writes are flushed, one send each, unless a batch is open: then they
/// gather until the write that closes the batch flushes them all at once.
/// </summary>
internal sealed class PushStream(IDuplexPipe transport) : Stream
{
    private volatile bool _batching;
    private volatile bool _closeBatchOnNextWrite;

    /// <summary>The writes that follow gather, until the one after <see cref="CloseBatchOnNextWrite"/>.</summary>
    public void OpenBatch() => _batching = true;

    /// <summary>The next write ends the batch and flushes it with everything gathered before.</summary>
    public void CloseBatchOnNextWrite() => _closeBatchOnNextWrite = true;

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        var result = await transport.Input.ReadAsync(cancellationToken);
        var available = result.Buffer;
        var count = (int)Math.Min(buffer.Length, available.Length);
        available.Slice(0, count).CopyTo(buffer.Span);
        transport.Input.AdvanceTo(available.GetPosition(count));
        return count;
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        transport.Output.Write(buffer.Span);
        if (_batching && !_closeBatchOnNextWrite)
            return;
        _batching = _closeBatchOnNextWrite = false;
        await transport.Output.FlushAsync(cancellationToken);
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override Task FlushAsync(CancellationToken cancellationToken) => transport.Output.FlushAsync(cancellationToken).AsTask();

    public override bool CanRead => true;
    public override bool CanWrite => true;
    public override bool CanSeek => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() => throw new NotSupportedException("Push streams are asynchronous.");
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException("Push streams are asynchronous.");
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("Push streams are asynchronous.");
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

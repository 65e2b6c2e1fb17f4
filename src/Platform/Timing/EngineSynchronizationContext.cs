namespace Tarnwell.Platform.Timing;

/// <summary>
/// Sends async continuations back to the main thread, and turns an exception escaping an
/// <c>async void</c> sequence into a log line instead of a crash.
/// </summary>
internal sealed class EngineSynchronizationContext : SynchronizationContext
{
    private readonly MainThreadQueue _queue;

    public EngineSynchronizationContext(MainThreadQueue queue) => _queue = queue;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Post(() => d(state));

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;
}

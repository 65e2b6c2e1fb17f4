namespace Tarnwell.Platform.Timing;

/// <summary>
/// Makes the engine's main-thread context current for a stretch of code and restores the previous
/// one afterwards, so that an async sequence begun there resumes (and fails) on the main thread.
/// </summary>
internal readonly struct MainThreadScope : IDisposable
{
    private readonly SynchronizationContext? _previous;
    private readonly bool _swapped;

    internal MainThreadScope(SynchronizationContext context)
    {
        _previous = SynchronizationContext.Current;
        _swapped = !ReferenceEquals(_previous, context);
        if (_swapped) SynchronizationContext.SetSynchronizationContext(context);
    }

    public void Dispose()
    {
        if (_swapped) SynchronizationContext.SetSynchronizationContext(_previous);
    }
}

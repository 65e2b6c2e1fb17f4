namespace Tarnwell.Desktop.Input;

/// <summary>
/// Turns one mouse button's state at each poll, plus the presses seen between polls, into the state
/// the engine is given. The window library keeps only the button's last state per poll, so a press
/// and release inside one poll (a 12 ms click at 60 frames a second) would never be seen down: the
/// latch reports such a click as down for one poll and up at the next.
/// </summary>
internal sealed class ClickLatch
{
    private bool _reported;
    private bool _releaseNext;
    private bool _pressNext;

    /// <summary>The state to give the engine for this poll.</summary>
    /// <param name="downNow">The button's state as the window library has it now.</param>
    /// <param name="pressesSincePoll">Presses counted since the last poll (0 when nothing counts them).</param>
    public bool Next(bool downNow, int pressesSincePoll)
    {
        if (_releaseNext)
        {
            // The latched click's release: up for one poll, so the engine sees both edges; a press
            // that came meanwhile is shown at the next poll.
            _releaseNext = false;
            _pressNext = downNow || pressesSincePoll > 0;
            _reported = false;
            return false;
        }
        if (_pressNext)
        {
            _pressNext = false;
            _reported = true;
            _releaseNext = !downNow;
            return true;
        }
        if (downNow && _reported && pressesSincePoll > 0)
        {
            // Released and pressed again inside one poll (a fast double click): the release now, the press next.
            _reported = false;
            _pressNext = true;
            return false;
        }
        if (!downNow && !_reported && pressesSincePoll > 0)
        {
            _releaseNext = true;
            _reported = true;
            return true;
        }
        _reported = downNow;
        return downNow;
    }
}

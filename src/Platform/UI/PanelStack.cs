using Tarnwell.Platform.Input;

namespace Tarnwell.Platform.UI;

/// <summary>
/// The open <see cref="ModalPanel"/>s, the last opened on top, and the keys that answer them:
/// Escape or pad B is the back key, Enter, Space or pad A the confirm key, the arrows, Tab and
/// the pad's cross move the focus.
/// </summary>
/// <remarks>
/// One per engine, made on first use by <see cref="Of"/>. Nothing reads the keys by itself: the
/// screen that owns the panels calls <see cref="HandleInput"/> once a frame and decides what an
/// unclaimed back key means (the gameplay HUD pauses). Several readers may ask in one frame (a
/// dialog of the services over any screen); the keys are answered once and the others get the
/// same answer.
/// </remarks>
public sealed class PanelStack
{
    private readonly List<ModalPanel> _open = new();
    private readonly Engine _engine;
    private long _answeredEngineFrame = -1;
    private long _answeredInputFrame = -1;
    private PanelInput _answer;

    private PanelStack(Engine engine) => _engine = engine;

    /// <summary>The engine's panel stack, made on first use.</summary>
    public static PanelStack Of(Engine engine) =>
        (engine ?? throw new ArgumentNullException(nameof(engine))).Services.GetOrAdd(engine, static e => new PanelStack(e));

    /// <summary>Open panels, bottom first.</summary>
    public IReadOnlyList<ModalPanel> Open => _open;

    public bool AnyOpen => _open.Count > 0;

    /// <summary>The panel opened last, or null.</summary>
    public ModalPanel? Top => _open.Count > 0 ? _open[^1] : null;

    internal void Push(ModalPanel panel)
    {
        _open.Remove(panel);
        _open.Add(panel);
    }

    internal void Remove(ModalPanel panel) => _open.Remove(panel);

    /// <summary>
    /// The back key: the top-most open panel that has a back action runs it. True when a panel
    /// took the key (also when the top panel cannot be closed); false when no panel is open.
    /// </summary>
    public bool Back()
    {
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            if (_open[i].Back is { } back)
            {
                back();
                return true;
            }
        }
        return _open.Count > 0;
    }

    /// <summary>The confirm key: presses the top panel's focused button. False when no panel is open.</summary>
    public bool Confirm()
    {
        ModalPanel? top = Top;
        if (top is null) return false;
        top.Confirm();
        return true;
    }

    /// <summary>
    /// Reads this frame's keys and pad for the open panels. Returns what the caller must still
    /// handle: <see cref="PanelInput.BackUnclaimed"/> when the back key went down with no panel
    /// open, <see cref="PanelInput.Claimed"/> when a panel took a key, else <see cref="PanelInput.None"/>.
    /// </summary>
    public PanelInput HandleInput(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        long engineFrame = _engine.Time.FrameCount;
        if (engineFrame == _answeredEngineFrame && input.FrameNumber == _answeredInputFrame) return _answer;
        _answer = Answer(input);
        _answeredEngineFrame = engineFrame;
        _answeredInputFrame = input.FrameNumber;
        return _answer;
    }

    private PanelInput Answer(InputState input)
    {
        if (input.WentDown(Key.Escape) || input.WentDown(GamepadButton.B))
            return Back() ? PanelInput.Claimed : PanelInput.BackUnclaimed;
        ModalPanel? top = Top;
        if (top is null) return PanelInput.None;
        if (input.WentDown(Key.Enter) || input.WentDown(Key.Space) || input.WentDown(GamepadButton.A))
        {
            top.Confirm();
            return PanelInput.Claimed;
        }
        int step = 0;
        if (input.WentDown(Key.Right) || input.WentDown(Key.Down) || input.WentDown(Key.Tab)
            || input.WentDown(GamepadButton.DpadRight) || input.WentDown(GamepadButton.DpadDown)) step = 1;
        else if (input.WentDown(Key.Left) || input.WentDown(Key.Up) || input.WentDown(GamepadButton.DpadLeft) || input.WentDown(GamepadButton.DpadUp)) step = -1;
        if (step == 0) return PanelInput.None;
        top.MoveFocus(step);
        return PanelInput.Claimed;
    }
}

using Tarnwell.Game.services;
using System.Text;
using Tarnwell.Game.common;
using Tarnwell.Platform.Input;
using Tarnwell.Platform.Scenes;
using Tarnwell.Platform.UI;

namespace Tarnwell.Game.frontend;

/// <summary>
/// The settings' key list: every action with its keys and pad buttons, rebinding by pressing the
/// new key or pad button, conflicts marked, reset to the defaults. Changes apply at once (the
/// engine's one binding set) and are saved to the key file. A stick action (steering, walking,
/// looking) takes a stick pushed its positive way, or two keys pressed one after the other (first
/// the negative way, then the positive one).
/// </summary>
/// <remarks>
/// While it listens for a key, and in the frame it stops, it has the keys: the menu's focus and
/// back key leave them alone (<see cref="HasKeys"/>).
/// </remarks>
public sealed class KeyRemap : Behaviour
{
    /// <summary>One line of the list, wired by scene data.</summary>
    public sealed class Row
    {
        public string Action = "";
        public string Label = "";
        /// <summary>Actions of one group are used together (driving, on foot, the view); a key may serve each group once.</summary>
        public int Group;
        public UiText? Keys;
        public Button? Rebind;
        /// <summary>For a stick action, the names of its two ways ("LEFT", "RIGHT"); null for a single key.</summary>
        public string? NegativeWay, PositiveWay;

        public bool IsStick => PositiveWay is not null;
    }

    /// <summary>How far a stick must be pushed from where it rested to count as chosen.</summary>
    public const float StickPush = 0.6f;

    public readonly List<Row> Rows = new();

    /// <summary>The line under the list: what to press, or the conflict just made.</summary>
    public UiText? Status;

    public static readonly System.Numerics.Vector4 ConflictColor = new(1f, 0.42f, 0.3f, 1f);
    public static readonly System.Numerics.Vector4 KeysColor = new(0.92f, 0.94f, 0.97f, 1f);

    private Row? _listening;
    private long _listenFrom;
    private long _stoppedAt = -1;
    // A stick action's first key (its negative way), once pressed.
    private Key _firstKey;
    private readonly float[] _axisRest = new float[(int)GamepadAxis.Count];

    /// <summary>The action waiting for its new key, or null.</summary>
    public string? Listening => _listening?.Action;

    /// <summary>True while this list owns the keys (listening, or the frame it stopped).</summary>
    public bool HasKeys => _listening is not null || (Engine is { } e && _stoppedAt == e.Input.FrameNumber);

    private InputBindings Bindings => InputBindings.Of(Engine!);

    protected override void OnEnabled()
    {
        StopListening();
        Refresh();
        if (Status is not null) Status.Text = "Choose an action to give it a new key or pad button.";
    }

    /// <summary>Waits for the next key or pad button for <paramref name="action"/>.</summary>
    public void StartRebind(string action)
    {
        SoundManagerClick();
        _listening = Rows.Find(r => r.Action == action);
        if (_listening is null) return;
        // The key that pressed the button is not the new key.
        _listenFrom = Engine!.Input.FrameNumber;
        _firstKey = Key.None;
        for (GamepadAxis a = 0; a < GamepadAxis.Count; a++) _axisRest[(int)a] = Engine.Input.GetAxis(a);
        if (Status is not null)
            Status.Text = _listening.IsStick
                ? $"Push a stick {_listening.PositiveWay} for {_listening.Label}, or press the key for {_listening.NegativeWay}. Esc cancels."
                : $"Press a key or pad button for {_listening.Label}. Esc cancels.";
        Refresh();
    }

    /// <summary>Back to the game's own keys, saved.</summary>
    public void ResetToDefaults()
    {
        SoundManagerClick();
        StopListening();
        InputBindings b = Bindings;
        foreach (InputAction action in b.Actions) action.Clear();
        GameInput.AddDefaults(b);
        Save();
        Refresh();
        if (Status is not null) Status.Text = "Keys and pad buttons are back to the defaults.";
    }

    protected override void Frame()
    {
        if (_listening is null) return;
        InputState input = Engine!.Input;
        if (input.FrameNumber <= _listenFrom) return;
        if (input.WentDown(Key.Escape))
        {
            StopListening();
            if (Status is not null) Status.Text = "Nothing changed.";
            Refresh();
            return;
        }
        if (_listening.IsStick)
        {
            ListenForStick(input);
            return;
        }
        for (Key k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.WentDown(k)) continue;
            Assign(InputBinding.ForKey(k), InputBindingKind.Key);
            return;
        }
        for (GamepadButton p = 0; p < GamepadButton.Count; p++)
        {
            if (!input.WentDown(p)) continue;
            Assign(InputBinding.ForButton(p), InputBindingKind.GamepadButton);
            return;
        }
    }

    private void ListenForStick(InputState input)
    {
        Row row = _listening!;
        if (_firstKey == Key.None)
        {
            for (GamepadAxis a = 0; a < GamepadAxis.Count; a++)
            {
                float v = input.GetAxis(a);
                if (MathF.Abs(v) < StickPush || MathF.Abs(v - _axisRest[(int)a]) < StickPush) continue;
                // Pushed the positive way: that direction reads positive from now on.
                Assign(InputBinding.ForAxis(a, v > 0f ? 1f : -1f), InputBindingKind.GamepadAxis);
                return;
            }
        }
        for (Key k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.WentDown(k)) continue;
            if (_firstKey == Key.None)
            {
                _firstKey = k;
                if (Status is not null) Status.Text = $"{row.NegativeWay}: {k}. Now the key for {row.PositiveWay}.";
                Refresh();
                return;
            }
            if (k == _firstKey) return;
            Assign(InputBinding.ForKeys(_firstKey, k), InputBindingKind.KeyPair);
            return;
        }
    }

    // The new key takes the place of the action's first key (or pad button), so the other one stays.
    private void Assign(InputBinding binding, InputBindingKind kind)
    {
        Row row = _listening!;
        StopListening();
        InputAction action = Bindings.Action(row.Action);
        var kept = new List<InputBinding>(action.Bindings);
        int at = kept.FindIndex(b => b.Kind == kind);
        kept.Remove(binding);
        if (at >= 0 && at < kept.Count && kept[at].Kind == kind) kept[at] = binding;
        else if (at >= 0) kept.Insert(Math.Min(at, kept.Count), binding);
        else kept.Add(binding);
        action.Clear();
        foreach (InputBinding b in kept) action.Bind(b);
        Save();
        Refresh();
        string name = Describe(binding);
        string? other = binding.Kind == InputBindingKind.KeyPair
            ? ConflictOf(row, InputBinding.ForKey(binding.NegativeKey)) ?? ConflictOf(row, InputBinding.ForKey(binding.Key))
            : ConflictOf(row, binding);
        if (Status is not null)
            Status.Text = other is null ? $"{row.Label}: {name}." : $"{name} is also used by {other}: it does both now. Rebind one of them.";
    }

    /// <summary>The label of another action of the same group that <paramref name="binding"/> also presses, or null.</summary>
    public string? ConflictOf(Row row, InputBinding binding)
    {
        foreach (Row other in Rows)
        {
            if (ReferenceEquals(other, row) || other.Group != row.Group) continue;
            if (!Bindings.TryGet(other.Action, out InputAction action)) continue;
            foreach (InputBinding b in action.Bindings)
            {
                if (Presses(b, binding)) return other.Label;
            }
        }
        return null;
    }

    private static bool Presses(InputBinding a, InputBinding single) => single.Kind switch
    {
        InputBindingKind.Key => (a.Kind == InputBindingKind.Key && a.Key == single.Key)
                                || (a.Kind == InputBindingKind.KeyPair && (a.Key == single.Key || a.NegativeKey == single.Key)),
        InputBindingKind.GamepadButton => a.Kind == InputBindingKind.GamepadButton && a.Button == single.Button,
        InputBindingKind.GamepadAxis => a.Kind == InputBindingKind.GamepadAxis && a.Axis == single.Axis,
        _ => false,
    };

    private bool HasConflict(Row row)
    {
        if (!Bindings.TryGet(row.Action, out InputAction action)) return false;
        foreach (InputBinding b in action.Bindings)
        {
            if (b.Kind == InputBindingKind.KeyPair)
            {
                if (ConflictOf(row, InputBinding.ForKey(b.Key)) is not null || ConflictOf(row, InputBinding.ForKey(b.NegativeKey)) is not null) return true;
            }
            else if (ConflictOf(row, b) is not null) return true;
        }
        return false;
    }

    /// <summary>Writes every row's keys and pad buttons, conflicts in their own colour.</summary>
    public void Refresh()
    {
        var text = new StringBuilder();
        foreach (Row row in Rows)
        {
            if (row.Keys is null) continue;
            text.Clear();
            if (ReferenceEquals(row, _listening))
                text.Append(!row.IsStick ? "press a key..." : _firstKey == Key.None ? "push a stick or press a key..." : $"{_firstKey} / press a key...");
            else if (Bindings.TryGet(row.Action, out InputAction action))
            {
                for (int i = 0; i < action.Bindings.Count; i++)
                {
                    if (i > 0) text.Append("   ");
                    text.Append(Describe(action.Bindings[i]));
                }
            }
            row.Keys.Text = text.Length == 0 ? "(none)" : text.ToString();
            row.Keys.Color = HasConflict(row) ? ConflictColor : KeysColor;
        }
    }

    /// <summary>A binding as the player reads it: "W", "Left / Right", "pad A", "pad LeftTrigger".</summary>
    public static string Describe(InputBinding b) => b.Kind switch
    {
        InputBindingKind.Key => b.Key.ToString(),
        InputBindingKind.KeyPair => $"{b.NegativeKey} / {b.Key}",
        InputBindingKind.GamepadButton => "pad " + b.Button,
        _ => "pad " + b.Axis,
    };

    private void StopListening()
    {
        if (_listening is not null && Engine is { } e) _stoppedAt = e.Input.FrameNumber;
        _listening = null;
    }

    private void Save()
    {
        if (!InputBindingsFile.Of(Engine!).Save(Bindings, Engine!.Log)) Engine!.Log.Info("key bindings kept for this run only (no data folder)");
    }

    private static void SoundManagerClick() => SoundManagerTW.Click();
}

using System.Numerics;

namespace SquadRun.Platform.Input;

/// <summary>
/// The pointer, key and stick changes a host (the window) gathered since the last frame, handed to the next frame in
/// the order they came. The host adds between frames and the frame takes them in Poll, never both at once.
/// With a recorder, every change is also written there, stamped with the time of the frame that took it.
/// </summary>
public sealed class HostInput : IInputSource
{
    private readonly List<ScriptStep> _pending = new();

    public InputRecorder? Recorder { get; set; }

    public void Pointer(PointerAction action, Vector2 position) => _pending.Add(new ScriptStep.Pointer(0f, action, position));

    public void Key(Key key, bool down) => _pending.Add(new ScriptStep.KeyChange(0f, key, down));

    public void Stick(Vector2 value) => _pending.Add(new ScriptStep.Stick(0f, value));

    public void Poll(InputSystem input, float time)
    {
        foreach (var step in _pending)
        {
            switch (step)
            {
                case ScriptStep.Pointer p:
                    input.Push(new PointerEvent(p.Action, p.Position!.Value));
                    break;
                case ScriptStep.KeyChange { Down: true } k:
                    input.PushKeyDown(k.Key);
                    break;
                case ScriptStep.KeyChange k:
                    input.PushKeyUp(k.Key);
                    break;
                case ScriptStep.Stick s:
                    input.PushStick(s.Value);
                    break;
            }
            Recorder?.Add(step with { Time = time });
        }
        _pending.Clear();
    }
}

using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.UI;

/// <summary>
/// Shows and hides its object's UI with a short pop: Show activates it and scales it up from
/// 0.6 with a fade in; Hide fades and shrinks it, then deactivates it.
/// </summary>
public sealed class AnimatedView : Behaviour
{
    private float _progress;
    private int _direction;

    public float Duration { get; set; } = 0.25f;
    public bool IsShown { get; private set; }
    public bool IsAnimating => _direction != 0;

    // It pops on the unscaled clock, so a panel shown while paused opens too.
    protected internal override bool RunsWhilePaused => true;

    public void Show()
    {
        IsShown = true;
        SceneObject.SetActive(true);
        _direction = 1;
        Apply();
    }

    public void Hide()
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            // Hidden under an inactive parent: end hidden, so it does not reappear with the parent.
            IsShown = false;
            _progress = 0f;
            _direction = 0;
            SceneObject.SetActive(false);
            return;
        }
        IsShown = false;
        _direction = -1;
    }

    protected internal override void Update()
    {
        if (_direction == 0) return;
        _progress = Math.Clamp(_progress + _direction * Time.UnscaledDeltaTime / Math.Max(Duration, 1e-3f), 0f, 1f);
        Apply();
        if (_direction > 0 && _progress >= 1f) _direction = 0;
        else if (_direction < 0 && _progress <= 0f)
        {
            _direction = 0;
            SceneObject.SetActive(false);
        }
    }

    private void Apply()
    {
        if (GetComponent<UiElement>() is not { } element) return;
        var eased = 1f - (1f - _progress) * (1f - _progress);
        element.Scale = 0.6f + 0.4f * eased;
        element.Opacity = eased;
    }
}

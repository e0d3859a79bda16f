using SquadRun.Platform.Tweening;

namespace SquadRun.Platform.Audio;

/// <summary>Volume tweens of sound sources.</summary>
public static class AudioFades
{
    /// <summary>Moves the source's volume from where it is to the target over the time, then calls onComplete.</summary>
    public static Tween FadeVolume(this TweenEngine tweens, AudioSource source, float to, float duration, Action? onComplete = null) =>
        tweens.Float(source.Volume, to, duration, v => source.Volume = v, onComplete, source.SceneObject);
}

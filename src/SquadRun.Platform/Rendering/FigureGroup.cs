using System.Numerics;
using SquadRun.Platform.Scenes;

namespace SquadRun.Platform.Rendering;

/// <summary>
/// Marks an object as one figure made of many parts: the mesh renderers below it, and the animators of the loop its
/// parts go through (a run's stride), so that a renderer may draw the whole figure as one thing while it is small on
/// screen, picked by where in the loop it is. Changes nothing of the figure itself.
/// </summary>
public sealed class FigureGroup : Component
{
    internal int RenderSlot = -1;
    private MeshRenderer[] _parts = [];
    private bool _gathered;
    // The loop's first animator while the figure is live (null otherwise): its state is the loop's, read each frame.
    private Animator? _leader;

    /// <summary>How tall the figure stands above its object's origin.</summary>
    public float Height { get; set; } = 1f;

    /// <summary>How long one turn of the loop lasts, in seconds of the animators' time.</summary>
    public float LoopSeconds { get; set; } = 1f;

    /// <summary>
    /// The animators that move the parts through the loop, all started together; empty: the figure has none. Read as
    /// the figure goes live: while it is, the runtime runs them figure by figure (a crowd has thousands), not one by one.
    /// </summary>
    public List<Animator> Loop { get; } = new();

    /// <summary>Where this figure is in the renderer's list of figures while live; -1 otherwise.</summary>
    public int Slot => RenderSlot;

    /// <summary>
    /// Grows whenever a gathered part goes live or stops, or is given another mesh or material: a renderer that keeps
    /// what it made of the figure's parts knows by it when to look at them again.
    /// </summary>
    public int PartsVersion { get; private set; }

    /// <summary>
    /// The mesh renderers below the figure's object, live or not, gathered at the first look since it went live (each
    /// then names this figure and leaves the render world's loose renderers until the figure stops): only a renderer
    /// asks, so a run without one leaves the parts as they are.
    /// </summary>
    public ReadOnlySpan<MeshRenderer> Parts
    {
        get
        {
            if (!_gathered) Gather();
            return _parts;
        }
    }

    /// <summary>
    /// Set by a renderer while it draws the figure without its parts (as one picture, or not at all): the loop's
    /// animators then only keep time and leave the parts where they are. A renderer that shows the parts again in a
    /// frame after one with this set poses them with <see cref="PartPoseAt"/> itself, as the animators would have.
    /// A world no renderer draws (<see cref="RenderWorld.Drawn"/>) sets it for every figure: no game code may read
    /// the parts' poses, which a headless run leaves where they are.
    /// </summary>
    public bool PartsUnposed { get; set; }

    /// <summary>The loop is playing: its animators are live.</summary>
    public bool InLoop => Loop.Count > 0 && Loop[0].IsActiveAndEnabled;

    /// <summary>
    /// Animators whose moves are too small to tell on a figure small on screen (an idle figure's breathing and
    /// sway): while they play and the loop does not, a renderer may draw the figure as one still picture of itself.
    /// </summary>
    public List<Animator> Still { get; } = new();

    /// <summary>Out of its loop, standing as <see cref="Still"/>'s animators have it.</summary>
    public bool StandsStill => !InLoop && Still.Count > 0 && Still[0].IsActiveAndEnabled;

    /// <summary>
    /// Loop time kept here while the parts are unposed, so that the loop's thousands of animators in a crowd are not
    /// each visited a frame just to count it; handed over as they are posed again or change.
    /// </summary>
    internal float HeldSeconds { get; private set; }

    /// <summary>One frame of the loop: the animators pose the parts, or, unposed, the figure only counts the time.</summary>
    internal void PlayLoop(float deltaTime)
    {
        if (_leader == null) return;
        if (PartsUnposed)
        {
            // The loop's animators start and stop together, so the first one's state is the loop's.
            if (_leader.IsLive && _leader.Started) HeldSeconds += deltaTime;
            return;
        }
        HandOverHeldTime();
        // One added to the loop after the figure went live runs on its own.
        foreach (var animator in Loop)
            if (animator.PlayedBy == this && animator.IsLive && animator.Started) animator.Advance(deltaTime);
    }

    /// <summary>
    /// Gives the held time to the loop's animators that played it (the live ones), before anything of theirs changes;
    /// one that is going live or stopping says whether it played.
    /// </summary>
    internal void HandOverHeldTime(Animator? changing = null, bool changingPlayed = false)
    {
        if (HeldSeconds == 0f) return;
        var held = HeldSeconds;
        HeldSeconds = 0f;
        foreach (var animator in Loop)
            if (animator.PlayedBy == this && (animator == changing ? changingPlayed : animator.IsLive)) animator.Play(held);
    }

    /// <summary>Seconds into the current turn of the loop.</summary>
    public float LoopTime
    {
        get
        {
            if (Loop.Count == 0 || LoopSeconds <= 0f) return 0f;
            var t = Loop[0].PlayTime % LoopSeconds;
            return t < 0f ? t + LoopSeconds : t;
        }
    }

    /// <summary>
    /// A part's matrix relative to the figure's object at a time of the loop: its own and its parents' local
    /// poses up to the figure, each one the loop moves taken from its animators at that time.
    /// </summary>
    public Matrix4x4 PartPoseAt(MeshRenderer part, float loopTime) => PartPose(part, loopTime, inLoop: true);

    /// <summary>A part's matrix relative to the figure's object as it stands now, the loop left out.</summary>
    public Matrix4x4 PartPoseNow(MeshRenderer part) => PartPose(part, 0f, inLoop: false);

    private Matrix4x4 PartPose(MeshRenderer part, float loopTime, bool inLoop)
    {
        var pose = Matrix4x4.Identity;
        for (var t = part.Transform; t != null && t != Transform; t = t.Parent)
        {
            var (position, rotation) = inLoop ? LocalPoseAt(t, loopTime) : (t.LocalPosition, t.LocalRotation);
            pose *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        }
        return pose;
    }

    protected internal override void OnEnable()
    {
        _gathered = false;
        Runtime.Render.Add(this);
        foreach (var animator in Loop) Runtime.PlayWithFigure(animator, this);
        _leader = Loop.Count > 0 ? Loop[0] : null;
    }

    protected internal override void OnDisable()
    {
        Runtime.Render.Remove(this);
        HandOverHeldTime();
        foreach (var animator in Loop) Runtime.PlayWithFigure(animator, null);
        _leader = null;
        if (!_gathered) return;
        foreach (var part in _parts)
        {
            part.Figure = null;
            Runtime.Render.LetGo(part);
        }
        _parts = [];
        _gathered = false;
    }

    internal void PartChanged() => PartsVersion++;

    private void Gather()
    {
        _parts = [.. GetComponentsInChildren<MeshRenderer>(includeInactive: true)];
        foreach (var part in _parts)
        {
            part.Figure = this;
            Runtime.Render.Gathered(part);
        }
        _gathered = true;
        PartsVersion++;
    }

    private (Vector3 Position, Quaternion Rotation) LocalPoseAt(Transform transform, float loopTime)
    {
        foreach (var animator in Loop)
            if (animator.Moved == transform) return animator.PoseAt(animator.PlayTime - LoopTime + loopTime);
        return (transform.LocalPosition, transform.LocalRotation);
    }
}

using System.Collections;
using System.Numerics;
using SquadRun.Game.DevTools;
using SquadRun.Game.Finish;
using SquadRun.Game.Input;
using SquadRun.Game.Levels;
using SquadRun.Platform.Events;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Scenes;
using SquadRun.Platform.Timing;

namespace SquadRun.Game.Squad;

/// <summary>Runs and steers the squad with the finger, faces it along its way, and keeps it together with the magnet.</summary>
public sealed class CharactersRunningLogic : Behaviour
{
    private const float SpawnMagnetDelay = 0.1f;
    private const float SpawnMagnetSeconds = 0.5f;
    private const float CollisionMagnetSeconds = 3f;
    private const float SquadMagnetSeconds = 6f;
    private const float MagnetSpring = 10000f;
    private const int DanceTurnFrames = 20;
    private const float DanceTurnDegreesPerFrame = 9f;
    // Within a twentieth of a degree of the way the squad goes: no turn needed.
    private const float AlreadyFacingDot = 0.9999999f;
    // A brisk walk: fast enough to close up the crowd, too slow to leave it.
    private const float MaxOwnSpeed = 4f;
    private const float KnotSlack = 0.7f;
    // Per second: a shove from the crowd's contacts dies away within a few physics steps.
    private const float JostleDamping = 20f;
    // A stroll back into the knot, a shuffle into a big crowd's place; per second, the share of the way covered.
    private const float GatherSpeed = 1.2f;
    private const float CrowdGatherSpeed = 0.4f;
    private const float GatherRate = 1.5f;
    // In the lobby a character's centre stays within the squad's base (3 units across), a capsule's width inside its rim.
    private const float LobbyStandRadius = 1.25f;
    // How fast one pushed past that rim walks back in; one farther off than the reach was put there, not pushed.
    private const float LobbyReturnSpeed = 0.5f;
    private const float LobbyReach = 2.5f;
    // About as many as stand on the base; a bigger squad spreads beyond it, and holding it in would pile it up.
    private const int LobbyBaseHolds = 20;

    private InputFeature _inputFeature = null!;
    private LevelsFeature _levelsFeature = null!;
    private CharactersFeature _charactersFeature = null!;
    private PlayLevelButtonFeature _buttonFeature = null!;
    private FinishFeature _finishFeature = null!;
    private readonly Subscriptions _subscriptions = new();

    public bool isRunningActivate;
    public Vector2 xBounds;
    public bool isSquadMagnitEnable;
    public Vector3 prevSquadPos;

    protected override void Awake()
    {
        _inputFeature = Need<InputFeature>();
        _levelsFeature = Need<LevelsFeature>();
        _charactersFeature = Need<CharactersFeature>();
        _buttonFeature = Need<PlayLevelButtonFeature>();
        _finishFeature = Need<FinishFeature>();
        _subscriptions
            .On(_buttonFeature.OnStartButtonClick, InitialRunBeginned)
            .On(_inputFeature.OnButtonDown, StartCharacter)
            .On(_inputFeature.OnButtonUp, StopCharacters)
            .On(_inputFeature.OnDrag, MoveCharacters)
            .On(_charactersFeature.AllCharactersIsDead, StopMoving)
            .On(_charactersFeature.OnCollision, CollisionHandler)
            .On(_charactersFeature.OnDestroyCharacter, BodyDestroyHandler)
            .On(_finishFeature.OnStairTakeLastCharacter, FinalDance);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    protected override void Start() => xBounds = GameSettings.Current.squadCenterBounds;

    protected override void Update()
    {
        if (IsRunning) RotateCharacters();
    }

    protected override void FixedUpdate() => LimitOwnSpeeds();

    private bool IsRunning => _levelsFeature.state == EnumLevelState.Running;

    public void InitialRunBeginned()
    {
        isRunningActivate = true;
        if (_charactersFeature.squadTarget != null) _charactersFeature.squadTarget.Position = Vector3.Zero;
    }

    public void StartCharacter(Vector3 inputPosition)
    {
        if (IsRunning) RunningActivator(true);
    }

    public void StopCharacters(Vector3 inputPosition)
    {
        if (IsRunning) RunningActivator(false);
    }

    public void RunningActivator(bool isActive)
    {
        foreach (var character in _charactersFeature.characters)
        {
            character.AnimationActivate(isActive ? EnumAnimationType.Running : EnumAnimationType.Idle);
            if (character.rigidBody != null) character.rigidBody.Velocity = Vector3.Zero;
        }
    }

    public void MoveCharacters(Vector3 inputPosition, Vector3 delta, bool isDragged)
    {
        if (!IsRunning || !isRunningActivate) return;
        Move(inputPosition, isDragged ? delta : Vector3.Zero, isDragged);
    }

    public void Move(Vector3 inputPosition, Vector3 delta, bool isDragged)
    {
        var target = _charactersFeature.squadTarget;
        var carrier = _charactersFeature.squadParentTransform;
        if (target == null || carrier == null) return;
        var settings = GameSettings.Current;
        var dt = Time.DeltaTime;
        var t = target.Position;
        var x = t.X + delta.X * settings.charactersSlideSensitivity;
        if (x < xBounds.X) x = xBounds.X;
        else if (x > xBounds.Y) x = xBounds.Y;
        target.Position = new Vector3(x, t.Y, t.Z - settings.charactersSpeed * dt);
        var f = Math.Clamp(settings.characterMovingSmooth * dt, 0f, 1f);
        var p = carrier.Position;
        carrier.Position = p + (target.Position - p) * f;
    }

    public void RotateCharacters()
    {
        var carrier = _charactersFeature.squadParentTransform;
        if (carrier == null) return;
        var position = carrier.Position;
        var d = prevSquadPos - position;
        if (d.LengthSquared() < 9.9999994e-11f) return;
        var look = EulerMath.LookRotation(d, Vector3.UnitY);
        var factor = Math.Clamp(Time.SmoothDeltaTime * 10f, 0f, 1f);
        foreach (var character in _charactersFeature.characters)
        {
            var rotation = character.Transform.Rotation;
            if (MathF.Abs(Quaternion.Dot(rotation, look)) > AlreadyFacingDot) continue;
            character.Transform.Rotation = Nlerp(rotation, look, factor);
        }
        prevSquadPos = position;
    }

    /// <summary>
    /// The carrier moves the squad by moving the characters' parent, so a living character's own velocity is only
    /// its jostling in the crowd, and it is kept to MaxOwnSpeed across the ground and upwards (falls are left alone).
    /// The magnet springs pull every character to one point, so the crowd stands squeezed into itself; when the
    /// springs are released, or a new one snaps a character back in, the contacts push the overlapping characters
    /// apart at tens to hundreds of units a second, and unchecked that speed flings them far ahead of the squad.
    /// On the run a shove also dies away within a few physics steps, so a character pushed out of a squeeze stops
    /// where it no longer overlaps anyone instead of sliding on to the track's edge; upward shoves too, or a
    /// character squeezed between its neighbours escapes onto their shoulders. With the finger held, what is left of
    /// each own velocity eases towards a slow walk to where the magnet pulls: the carrier for a knot, and for a big
    /// crowd each character's own place, at a slower walk, since walking briskly into places others still stand in
    /// pushes characters up onto their neighbours.
    /// Standing in the lobby, where nothing slows a pushed character but the floor, such a push would slide it off
    /// the squad's base: there a character at the base's rim that the magnet has gathered and let go keeps no speed
    /// outwards and walks slowly back in, while the squad is one the base holds.
    /// </summary>
    public void LimitOwnSpeeds()
    {
        var characters = _charactersFeature.characters;
        var crowd = CrowdSlots.IsCrowd(characters.Count);
        // Gathering is part of the magnet, and goes off with the test panel's switch.
        var gathering = IsRunning && _inputFeature.isInputActive && CameraTestMechanic.instance is { isMagnit: true };
        var carrier = _charactersFeature.squadParentTransform;
        var onTheBase = _levelsFeature.state == EnumLevelState.Lobby && characters.Count <= LobbyBaseHolds;
        // How much of its jostle a character keeps from one physics step to the next.
        var kept = IsRunning ? MathF.Max(0f, 1f - JostleDamping * Time.FixedDeltaTime) : 1f;
        for (var i = 0; i < characters.Count; i++)
        {
            var character = characters[i];
            if (character.isDead || character.rigidBody is not { IsKinematic: false } body) continue;
            var v = body.Velocity;
            var across = new Vector2(v.X, v.Z);
            var goal = gathering && carrier != null
                ? GatherVelocity(character, carrier.Position + (crowd ? CrowdSlots.Place(i) : Vector3.Zero), crowd ? CrowdGatherSpeed : GatherSpeed)
                : Vector2.Zero;
            across = across * kept + goal * (1f - kept);
            // One the magnet holds goes where the magnet pulls it, and a newcomer the magnet has not yet gathered
            // finds its place in the crowd first.
            if (onTheBase && carrier != null && character.springJoint == null && character.magnetLetGo)
                across = KeepOnTheBase(across, character.Transform.Position - carrier.Position);
            var speed = across.Length();
            if (speed > MaxOwnSpeed) across *= MaxOwnSpeed / speed;
            var up = v.Y > 0f ? MathF.Min(v.Y * kept, MaxOwnSpeed) : v.Y;
            if (across == new Vector2(v.X, v.Z) && up == v.Y) continue;
            body.Velocity = new Vector3(across.X, up, across.Y);
        }
    }

    /// <summary>
    /// Between magnets a character walks towards where the magnet pulls it, slowly enough that the crowd's contacts,
    /// not the walk, decide where it stands, so a gap closes up without a squeeze. A held character is left to its
    /// spring.
    /// </summary>
    private static Vector2 GatherVelocity(CharacterRefs character, Vector3 goal, float topSpeed)
    {
        if (character.springJoint != null) return Vector2.Zero;
        var position = character.Transform.Position;
        var towards = new Vector2(goal.X - position.X, goal.Z - position.Z);
        var distance = towards.Length();
        if (distance < 1e-4f) return Vector2.Zero;
        return towards * (MathF.Min(topSpeed, distance * GatherRate) / distance);
    }

    /// <summary>For a character pushed past the base's rim: the speed across the ground turned to go slowly back in.</summary>
    private static Vector2 KeepOnTheBase(Vector2 across, Vector3 fromCarrier)
    {
        var outward = new Vector2(fromCarrier.X, fromCarrier.Z);
        var distance = outward.Length();
        if (distance < LobbyStandRadius || distance > LobbyReach) return across;
        outward /= distance;
        var speedOut = Vector2.Dot(across, outward);
        return speedOut > -LobbyReturnSpeed ? across - outward * (speedOut + LobbyReturnSpeed) : across;
    }

    public void StopMoving()
    {
        isRunningActivate = false;
        RunningActivator(false);
        _charactersFeature.isCharactersDead = true;
    }

    public void FinalDance(CharacterRefs character, StairRefs stair)
    {
        StartRoutine(RotateToCamera(character));
        character.AnimationActivate(EnumAnimationType.Dancing);
    }

    public void CollisionHandler(CharacterRefs character) => GetMagnitEffect(character, CollisionMagnetSeconds, false);

    public void BodyDestroyHandler()
    {
        if (!isSquadMagnitEnable) StartRoutine(SquadMagnitEffectCoroutine(SquadMagnetSeconds));
    }

    public void GetMagnitEffect(CharacterRefs character, float duration, bool withAutoconnect)
    {
        if (character.springJoint != null || character.isDead || CameraTestMechanic.instance is not { isMagnit: true }) return;
        var body = _charactersFeature.jointRB;
        if (body == null || character.SceneObject.IsDestroyed) return;
        character.springJoint = GetSpringJoint(character.SceneObject, body, withAutoconnect);
        if (!withAutoconnect)
        {
            character.springJoint.ConnectedAnchor = MagnetPoint(character);
            character.springJoint.MaxDistance = SlackFor(_charactersFeature.characters.Count);
        }
        StartRoutine(JointDestroyDelay(character, duration));
    }

    /// <summary>
    /// Where the magnet pulls: the carrier's body for a squad of up to a hundred; for a bigger one (a change for big
    /// squads only) the character's own place in the crowd around it, so the squad spreads into one layer instead of
    /// being crushed into a pile at one point.
    /// </summary>
    private Vector3 MagnetPoint(CharacterRefs character)
    {
        var characters = _charactersFeature.characters;
        if (!CrowdSlots.IsCrowd(characters.Count)) return Vector3.Zero;
        var index = characters.IndexOf(character);
        return index < 0 ? Vector3.Zero : CrowdSlots.Place(index);
    }

    /// <summary>
    /// How far from the carrier a pulling spring lets a character of a knot stand before it pulls: the inner part of
    /// the ground the knot covers packed. Pulled all the way to one point, the springs squeeze the knot's middle
    /// into figures standing inside each other, a dark lump; the slack leaves the middle to the contacts. A big
    /// crowd's springs pull to each character's own place, with no slack.
    /// </summary>
    private static float SlackFor(int squadSize) =>
        CrowdSlots.IsCrowd(squadSize) ? 0f : CrowdSlots.Reach(squadSize) * KnotSlack;

    public SpringJoint GetSpringJoint(SceneObject characterGO, Rigidbody parentRB, bool withAutoconnect)
    {
        var joint = new SpringJoint
        {
            Anchor = new Vector3(0, 1, 0),
            ConnectedBody = parentRB,
            AutoConfigureConnectedAnchor = withAutoconnect,
            Spring = MagnetSpring,
        };
        if (!withAutoconnect) joint.ConnectedAnchor = Vector3.Zero;
        return characterGO.AddComponent(joint);
    }

    public IEnumerator MagnitEffectDelay(CharacterRefs character)
    {
        yield return Wait.Seconds(SpawnMagnetDelay);
        if (!character.SceneObject.IsDestroyed) GetMagnitEffect(character, SpawnMagnetSeconds, true);
    }

    private IEnumerator SquadMagnitEffectCoroutine(float duration)
    {
        isSquadMagnitEnable = true;
        yield return Wait.Seconds(1f);
        var characters = _charactersFeature.characters;
        for (var i = 0; i < characters.Count; i++)
        {
            GetMagnitEffect(characters[i], duration, false);
            yield return Wait.Frame;
        }
        yield return Wait.Seconds(duration);
        isSquadMagnitEnable = false;
    }

    private IEnumerator JointDestroyDelay(CharacterRefs character, float delay)
    {
        yield return Wait.Seconds(delay);
        if (character.SceneObject.IsDestroyed || character.springJoint == null) yield break;
        Runtime.Destroy(character.springJoint);
        character.springJoint = null;
        character.magnetLetGo = true;
    }

    private IEnumerator RotateToCamera(CharacterRefs character)
    {
        for (var i = 0; i < DanceTurnFrames; i++)
        {
            if (character.SceneObject.IsDestroyed) yield break;
            var euler = character.Transform.EulerAngles;
            character.Transform.EulerAngles = euler with { Y = euler.Y + DanceTurnDegreesPerFrame };
            yield return Wait.Frame;
        }
    }

    /// <summary>Component-wise interpolation of the quaternions, normalised (the shorter way round).</summary>
    private static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
    {
        if (Quaternion.Dot(from, to) < 0f) to = -to;
        return Quaternion.Normalize(new Quaternion(
            from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t,
            from.Z + (to.Z - from.Z) * t, from.W + (to.W - from.W) * t));
    }
}

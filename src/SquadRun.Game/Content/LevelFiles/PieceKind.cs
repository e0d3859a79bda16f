using SquadRun.Game.DevTools;
using SquadRun.Game.Feedback;
using SquadRun.Game.Obstacles;

namespace SquadRun.Game.Content.LevelFiles;

/// <summary>
/// One kind of level piece, registered once in <see cref="PieceKinds"/>. It owns its level-file section (read and
/// checked at the edge, with its limits), how its pieces are built into a level, what they take of the track (the
/// scenery and the other pieces keep clear of it), the built-in player's hint for it, and what its kills are.
/// </summary>
public abstract class PieceKind
{
    /// <summary>The level file's field holding this kind ("gates", "rivers", ...).</summary>
    public abstract string Section { get; }

    /// <summary>The plural name of small pieces counted together against <see cref="LevelFileReader.MaxPieces"/>; null for the others.</summary>
    public virtual string? PieceName => null;

    /// <summary>What this kind's kills are reported as; null for a kind that kills nobody itself.</summary>
    public virtual KillCause? Cause => null;

    /// <summary>The sound of one of this kind's kills.</summary>
    public virtual EnumSound KillSound => EnumSound.CharacterKilled;

    /// <summary>True when the woods beside the track keep clear of this kind's pieces (they stand off the track).</summary>
    public virtual bool WoodsKeepClear => false;

    /// <summary>True when the section is one object (the doll), not a list of pieces.</summary>
    public virtual bool IsSingle => false;

    /// <summary>The fields of one of its pieces, in the order a saved file writes them and the editor shows them.</summary>
    public abstract IReadOnlyList<PieceField> PieceFields { get; }

    /// <summary>The pieces of this kind the editor's palette offers, each new at a distance on a track of a width.</summary>
    public abstract IReadOnlyList<StarterPiece> Starters { get; }

    /// <summary>Reads and checks the section; an absent section is no pieces. Throws <see cref="LevelFileException"/>.</summary>
    internal abstract object ReadSection(JsonFields level, LevelTrack track);

    /// <summary>How many pieces of this kind the level holds.</summary>
    public abstract int CountIn(LevelFile level);

    /// <summary>Builds the kind's pieces into a level, in file order.</summary>
    public abstract void Build(LevelFile level, LevelSite site);

    /// <summary>Stretches of the track its pieces take whole (a road, a river): no other piece stands in one.</summary>
    public virtual IEnumerable<PieceSpan> Spans(LevelFile level) => [];

    /// <summary>Where each of its pieces stands, for the checks against other pieces' spans and for the woods.</summary>
    public virtual IEnumerable<PiecePlace> Places(LevelFile level) => [];

    /// <summary>
    /// What its pieces do to the squad of a player who takes the better gate each time, where the squad meets them;
    /// the reader walks every kind's steps in order and refuses a level such a player cannot win.
    /// </summary>
    public virtual IEnumerable<SquadStep> SquadSteps(LevelFile level) => [];

    /// <summary>A new hint for one built-in player, or null when the player needs none for this kind.</summary>
    public virtual AutoPlayHint? NewHint() => null;
}

/// <summary>A kind whose section reads into a list of <typeparamref name="TEntry"/>, one a piece.</summary>
public abstract class PieceKind<TEntry> : PieceKind
{
    /// <summary>The kind's checked entries in a level file, in file order.</summary>
    public IReadOnlyList<TEntry> In(LevelFile level) => (IReadOnlyList<TEntry>)level.Section(this);

    public sealed override int CountIn(LevelFile level) => In(level).Count;

    internal sealed override object ReadSection(JsonFields level, LevelTrack track) => Read(level, track);

    private protected abstract IReadOnlyList<TEntry> Read(JsonFields level, LevelTrack track);

    /// <summary>Each entry's place, named by its index in the section.</summary>
    private protected IEnumerable<PiecePlace> PlacesOf(LevelFile level, Func<TEntry, float> x, Func<TEntry, float> distance) =>
        In(level).Select((entry, i) => new PiecePlace($"{Section}[{i}]", x(entry), distance(entry)));
}

/// <summary>
/// A stretch of the track from From to To (distances from the start line) that one piece takes whole; Where says it
/// in an error ("in the river"). The track itself stops across one that CutsTrack.
/// </summary>
public sealed record PieceSpan(string Path, string Where, float From, float To, bool CutsTrack = false);

/// <summary>Where one piece stands: across at X, along at Distance; Path names it in an error ("gates[2]").</summary>
public sealed record PiecePlace(string Path, float X, float Distance);

/// <summary>
/// The squad meeting a piece at Distance: After gives its largest size from its largest size before. A step with a
/// Path is an enemy that must leave someone standing; Fault says why not, given the squad it met.
/// </summary>
public sealed record SquadStep(float Distance, Func<int, int> After, string? Path = null, Func<int, string>? Fault = null);

/// <summary>What a piece is checked against: the track's length and width and where the finish line stands.</summary>
internal sealed record LevelTrack(float Length, float Width, float Finish);

using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace SquadRun.Desktop.Rendering;

/// <summary>A growing list of dots, kept between frames so a frame's capture makes no garbage.</summary>
internal sealed class DotList
{
    private (Vector3 Position, float HalfSize, RlColor Color)[] _items = new (Vector3, float, RlColor)[64];

    public int Count { get; private set; }

    public (Vector3 Position, float HalfSize, RlColor Color) this[int index] => _items[index];

    public void Clear() => Count = 0;

    public void Add((Vector3 Position, float HalfSize, RlColor Color) dot)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        _items[Count++] = dot;
    }
}

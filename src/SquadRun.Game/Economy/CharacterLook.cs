using System.Numerics;
using SquadRun.Platform.Rendering;

namespace SquadRun.Game.Economy;

/// <summary>
/// A look the squad's characters can wear: the colours of body, limbs and hat, and the hat's shape (its mesh, where
/// it sits on the head and its size, and whether the cap's brim shows).
/// </summary>
public sealed record CharacterLook(string Name, Color Body, Color Limbs, Color Hat, Mesh HatMesh, Vector3 HatPosition, Vector3 HatSize, bool ShowBrim);

namespace SquadRun.Desktop.Rendering;

/// <summary>How finely a round shape is cut, chosen by how big it shows on screen; Far also picks a custom mesh's far form.</summary>
public enum MeshDetail { Far, Coarse, Normal, Fine }

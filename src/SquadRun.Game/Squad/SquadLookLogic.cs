using SquadRun.Game.Economy;
using SquadRun.Platform.Events;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Squad;

/// <summary>
/// Dresses the squad's characters in the look worn: each new character as it is spawned, and the whole squad when
/// another look is chosen. Only the squad's own body, limb and hat materials are swapped, so soldiers and the grey
/// of the dead keep theirs. Each look's materials are made once, for this game.
/// </summary>
public sealed class SquadLookLogic : Behaviour
{
    private enum Part { Body, Limbs, Hat }

    private CharactersFeature _charactersFeature = null!;
    private LooksShop _shop = null!;
    private readonly Subscriptions _subscriptions = new();
    private readonly Dictionary<CharacterLook, Dictionary<Part, Material>> _materials = new();
    // Every material a squad part may wear (the template's and each look's), by the part it is on.
    private readonly Dictionary<Material, Part> _parts = new();

    /// <summary>The character template's own materials, which the first look's colours replace like any other.</summary>
    public Material? body;
    public Material? limbs;
    public Material? hat;
    /// <summary>The names of the hat and of the cap's brim in the character's model.</summary>
    public string hatName = "Cap";
    public string brimName = "Brim";

    protected override void Awake()
    {
        _charactersFeature = Need<CharactersFeature>();
        _shop = Need<LooksShop>();
        if (body != null) _parts[body] = Part.Body;
        if (limbs != null) _parts[limbs] = Part.Limbs;
        if (hat != null) _parts[hat] = Part.Hat;
        _subscriptions
            .On(_charactersFeature.OnCharacterSpawned, character => Dress(character, _shop.ChosenLook))
            .On(_shop.OnLookChosen, DressSquad);
    }

    protected override void OnEnable() => _subscriptions.Bind();
    protected override void OnDisable() => _subscriptions.Release();

    private void DressSquad(CharacterLook look)
    {
        foreach (var character in _charactersFeature.characters) Dress(character, look);
    }

    public void Dress(CharacterRefs character, CharacterLook look)
    {
        var materials = MaterialsOf(look);
        foreach (var renderer in character.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (_parts.TryGetValue(renderer.SharedMaterial, out var part)) renderer.SharedMaterial = materials[part];
            var part3d = renderer.SceneObject;
            if (part3d.Name == hatName)
            {
                renderer.Mesh = look.HatMesh;
                part3d.Transform.LocalPosition = look.HatPosition;
                part3d.Transform.LocalScale = look.HatSize;
            }
            else if (part3d.Name == brimName) part3d.SetActive(look.ShowBrim);
        }
    }

    private Dictionary<Part, Material> MaterialsOf(CharacterLook look)
    {
        if (_materials.TryGetValue(look, out var made)) return made;
        made = new Dictionary<Part, Material>
        {
            [Part.Body] = new($"{look.Name} Body", look.Body),
            [Part.Limbs] = new($"{look.Name} Limbs", look.Limbs),
            [Part.Hat] = new($"{look.Name} Hat", look.Hat),
        };
        foreach (var (part, material) in made) _parts[material] = part;
        _materials[look] = made;
        return made;
    }
}

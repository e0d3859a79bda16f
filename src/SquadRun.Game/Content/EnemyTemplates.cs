using System.Numerics;
using SquadRun.Game.Enemies;
using SquadRun.Platform.Physics;
using SquadRun.Platform.Rendering;
using SquadRun.Platform.Scenes;

namespace SquadRun.Game.Content;

/// <summary>
/// The enemies of the game scene: the soldier kinds (red figures built like the squad's cops, so they share their
/// poses), the logic that fights with them, and the floating enemy counter.
/// </summary>
public static class EnemyTemplates
{
    private const float CapsuleRadius = 0.24f;

    private static readonly Material SoldierRed = new("Soldier Red", Color.FromHex("#D62828"));
    private static readonly Material SoldierLimbRed = new("Soldier Limb Red", Color.FromHex("#9D0208"));
    private static readonly Material SoldierBeret = new("Soldier Beret", Color.FromHex("#1A1A1A"));
    private static readonly Material SoldierBeretOrange = new("Soldier Beret Orange", Color.FromHex("#F77F00"));
    private static readonly Color CounterOutline = Color.FromHex("#7A0010");

    /// <summary>Adds the enemies' hub, the soldiers' logic and the enemy counter to a scene object.</summary>
    public static void AddEnemies(SceneObject host)
    {
        host.AddComponent(new EnemiesSystem { soldiers = [Soldier(SoldierBeret), Soldier(SoldierBeretOrange)] });
        var counter = new SceneObject("EnemyCounter");
        var label = counter.AddComponent(new TextLabel3D { Text = "0", Size = 1.6f, Color = Palette.TextWhite, OutlineColor = CounterOutline });
        counter.Transform.SetParent(host.Transform, false);
        counter.SetActive(false);
        host.AddComponent(new EnemyCounterCanvas { canvasTransform = counter.Transform, label = label });
        host.AddComponent<SoldiersLogic>();
    }

    /// <summary>A soldier, as tall as a cop, turned to face the squad coming down the track (+z).</summary>
    public static Template Soldier(Material beret) => new($"Soldier {beret.Name}", () =>
    {
        var root = new SceneObject("Soldier");
        var soldier = root.AddComponent<SoldierObject>();
        root.AddComponent(new Rigidbody { Mass = 1f, Constraints = RigidbodyConstraints.FreezeRotation, Drag = 0.5f });
        root.AddComponent(new CapsuleCollider
        {
            Center = new Vector3(0, CharacterTemplate.Height / 2, 0),
            Radius = CapsuleRadius,
            Height = CharacterTemplate.Height,
        });
        root.AddComponent(new ShadowCaster { Radius = 0.42f, Height = CharacterTemplate.Height });
        var figure = CharacterTemplate.BuildFigure(root, new CharacterTemplate.FigureLook(SoldierRed, SoldierLimbRed, beret));
        figure.Model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The limbs stay shown: Run and Stop show one list and then hide the other, so a part in both would vanish.
        soldier.idleStateGO = [figure.Idle];
        soldier.runningStateGO = [figure.Running];
        soldier.Stop();
        return root;
    });
}

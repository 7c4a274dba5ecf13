using SocketSiege.Platform.Physics;

namespace SocketSiege.Game.SceneData;

/// <summary>
/// Which layers meet. Everything of the board stays on the default layer; soldiers meet only the towers'
/// zones and arrows, archers meet nothing, arrows meet characters and the ground, the ground only arrows.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int Zone = 8;
    public const int Soldier = 9;
    public const int Archer = 10;
    public const int Arrow = 11;
    public const int Ground = 12;

    public static void Configure(PhysicsWorld physics)
    {
        for (int a = 0; a < PhysicsWorld.LayerCount; a++)
        {
            for (int b = a; b < PhysicsWorld.LayerCount; b++)
            {
                if (IsCombatLayer(a) || IsCombatLayer(b)) physics.SetLayersMeet(a, b, Meet(a, b));
            }
        }
    }

    private static bool IsCombatLayer(int layer) => layer is Zone or Soldier or Archer or Arrow or Ground;

    private static bool Meet(int a, int b) => IsCombatLayer(a) ? Partners(a, b) : Partners(b, a);

    private static bool Partners(int layer, int other) => layer switch
    {
        Zone => other is Default or Soldier,
        Soldier => other is Zone or Arrow,
        Arrow => other is Default or Soldier or Ground,
        Ground => other is Arrow,
        _ => false,
    };
}

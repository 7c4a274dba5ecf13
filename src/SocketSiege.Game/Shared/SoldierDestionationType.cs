/*
 * Soldier destination choices; None is zero, so an unset value means none.
 */
namespace SocketSiege.Game.Shared;

public enum SoldierDestionationType
{
    None = 0,
    AttackEnamySoldier = 1,
    AttackEnamyTower = 2,
}

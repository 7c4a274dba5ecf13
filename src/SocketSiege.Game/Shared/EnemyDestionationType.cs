/*
 * Enemy destination choices; an unset value is HoldPlugAndPutIn, since None is 4.
 */
namespace SocketSiege.Game.Shared;

public enum EnemyDestionationType
{
    HoldPlugAndPutIn = 0,
    AttackEnamy = 1,
    RandomWait = 2,
    GoToRandomPlace = 3,
    None = 4,
}

namespace SocketSiege.Platform.Physics;

/// <summary>What a sweep of <see cref="SortedBoxes"/> calls with the id of each box that meets; a struct, so the call is inlined.</summary>
internal interface IBoxMeet
{
    void Meet(int id);
}

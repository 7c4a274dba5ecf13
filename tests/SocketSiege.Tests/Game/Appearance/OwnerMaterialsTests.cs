/*
 * Covers two ways of colouring by data: MaterialsByOwner looks up a material for a clan, and
 * MaterialBehaviour recolours its renderer from a list of colours. The lookup tests fill a table
 * with Table() and pass in the log that receives errors. The recolouring tests start from
 * Recolourable() and compare material references as well as colours, because they must tell a
 * changed shared material from a private copy.
 */
using SocketSiege.Game.Appearance;
using SocketSiege.Game.Shared;
using SocketSiege.Platform.Hosting;
using SocketSiege.Platform.Maths;
using SocketSiege.Platform.Rendering;
using SocketSiege.Platform.Services;

namespace SocketSiege.Tests.Game.Appearance;

public class OwnerMaterialsTests
{
    /// <summary>
    /// Shared by the lookup tests, which compare them by name or reference and never recolour them.
    /// </summary>
    private static readonly Material Blue = new("Blue", Color.Blue);
    private static readonly Material Red = new("Red", Color.Red);
    private static readonly Material Green = new("Green", Color.Green);

    /// <summary>
    /// Rows keep the order of the arguments, and that order matters: the first row serves clans
    /// without one, and the last of several rows for a clan wins.
    /// </summary>
    private static MaterialsByOwner Table(params (Clan Owner, Material Material)[] rows)
    {
        var table = new MaterialsByOwner();
        foreach (var (owner, material) in rows) table.materialsByOwner.Add(new MaterialByOwner(owner, material));
        return table;
    }

    [Theory]
    [InlineData(Clan.Player, "Blue")]
    [InlineData(Clan.Enemy1, "Red")]
    [InlineData(Clan.Enemy2, "Blue")] // no row: the first row stands in
    [InlineData(Clan.None, "Blue")]
    public void AClanWithoutARowGetsTheFirstRowsMaterial(Clan clan, string expected)
    {
        var table = Table((Clan.Player, Blue), (Clan.Enemy1, Red));
        Assert.Equal(expected, table.GetMaterialByOwner(clan, new Log())!.Name);
    }

    [Fact]
    public void WhenTwoRowsNameTheSameClanTheLaterWins()
    {
        var table = Table((Clan.Player, Blue), (Clan.Enemy1, Red), (Clan.Player, Green));
        Assert.Same(Green, table.GetMaterialByOwner(Clan.Player, new Log()));
        // The repeated Player row must not disturb the rows between, so Enemy1 still gets Red.
        Assert.Same(Red, table.GetMaterialByOwner(Clan.Enemy1, new Log()));
    }

    [Fact]
    public void AnEmptyTableLogsAnErrorOnEveryCallAndGivesNothing()
    {
        var host = new HeadlessHost();
        var table = new MaterialsByOwner();

        // Two calls for different clans must give two entries, which shows that the table does not
        // fall silent after its first complaint.
        Assert.Null(table.GetMaterialByOwner(Clan.Player, host.Log));
        Assert.Null(table.GetMaterialByOwner(Clan.Enemy1, host.Log));

        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(["There isnt any assigned material", "There isnt any assigned material"], errors);
    }

    /// <summary>
    /// The behaviour has two colours, so 0 and 1 are valid and these are the nearest indices on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void SetMaterialOutOfRangeChangesNothingAndLogsNothing(int index)
    {
        var (host, renderer, behaviour) = Recolourable();
        var before = renderer.SharedMaterial;

        behaviour.SetMaterial(index);

        // The same reference shows that no private copy was made, and the white colour shows that
        // the material was not recoloured in place.
        Assert.Same(before, renderer.SharedMaterial);
        Assert.Equal(Color.White, before!.Color);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void SetMaterialRecoloursOnlyThisRenderersOwnCopy()
    {
        var (host, renderer, behaviour) = Recolourable();
        // Kept before the call, since afterwards the renderer has a material of its own and the
        // shared one could no longer be reached through it.
        var shared = renderer.SharedMaterial!;
        var other = host.World.CreateObject("Other").AddComponent<MeshRenderer>();
        other.SharedMaterial = shared;

        behaviour.SetMaterial(1);

        Assert.Equal(Color.Green, renderer.Material!.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, other.SharedMaterial);
    }

    /// <summary>
    /// The paint starts white, which is not among the colours, so any recolouring shows. Index 1 is
    /// green.
    /// </summary>
    private static (HeadlessHost, MeshRenderer, MaterialBehaviour) Recolourable()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("Painted");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Paint", Color.White);
        var behaviour = obj.AddComponent<MaterialBehaviour>();
        behaviour.colors = [Color.Red, Color.Green];
        return (host, renderer, behaviour);
    }
}

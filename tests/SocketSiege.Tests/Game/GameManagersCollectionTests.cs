using System.Reflection;

namespace SocketSiege.Tests.Game;

public class GameManagersCollectionTests
{
    /// <summary>
    /// A game test outside the serial collection would race the others for the managers' static instances and
    /// fail at random; this names the class instead.
    /// </summary>
    [Fact]
    public void EveryTestClassThatPlaysTheGameRunsInTheGameManagersCollection()
    {
        var outside = typeof(GameManagersCollection).Assembly.GetTypes()
            .Where(type => type.Namespace is { } ns && (ns.StartsWith("SocketSiege.Tests.Game", StringComparison.Ordinal) || ns.StartsWith("SocketSiege.Tests.Sim", StringComparison.Ordinal)))
            .Where(type => type != typeof(GameManagersCollectionTests))
            .Where(type => type.GetMethods().Any(method => method.GetCustomAttribute<FactAttribute>() is not null))
            .Where(type => type.GetCustomAttribute<CollectionAttribute>() is null)
            .Select(type => type.FullName)
            .ToList();

        Assert.Empty(outside);
    }
}

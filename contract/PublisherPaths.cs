namespace Bladewood.Contract;

/// <summary>Paths of the publisher's server, relative to its API host.</summary>
public static class PublisherPaths
{
}

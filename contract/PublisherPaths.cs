namespace Bladewood.Contract;

/// <summary>Paths of the publisher's API host, relative to its base address.</summary>
public static class PublisherPaths
{
}

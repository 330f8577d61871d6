namespace Bladewood.Engine.Rendering;

/// <summary>A component whose alpha multiplies everything below it (UI alpha groups).</summary>
public interface IAlphable
{
    float Alpha { get; set; }
}

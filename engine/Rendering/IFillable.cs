namespace Bladewood.Engine.Rendering;

/// <summary>A component with a fill amount 0..1 (filled images).</summary>
public interface IFillable
{
    float FillAmount { get; set; }
}

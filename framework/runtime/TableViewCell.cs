using Bladewood.Engine.UI;

namespace ZephraFramework;

/// <summary>Base of the cell components of a <see cref="TableView"/>; override to show an item.</summary>
public class TableViewCell : BaseBehaviour
{
    /// <summary>Called when the cell scrolls out of view and is parked for reuse.</summary>
    public virtual void ResetStatus()
    {
    }

    /// <summary>Shows item <paramref name="index"/>; by default forwards to <see cref="SetData(object?)"/>.</summary>
    public virtual void SetData(object? data, int index) => SetData(data);

    public virtual void SetData(object? data)
    {
    }

    /// <summary>Turns vertical scrolling of the list this cell belongs to on or off.</summary>
    public void SetListViewStatus(bool canMove)
    {
        ScrollRect? scroll = GetComponentInParent<ScrollRect>();
        scroll?.GetComponent<TableView>()?.SetStatus(canMove);
    }
}

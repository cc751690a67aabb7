/*
 * Runs its click listeners when the inherited hold logic, or a script, calls Click.
 */
namespace Lanefire.Engine.UI;

/// <summary>A push button. Click listeners run in the order they were added.</summary>
public sealed class Button : Selectable
{
    private List<Action> clickListeners = new();

    public int ListenerCount => clickListeners.Count;

    public void AddClickListener(Action listener) => clickListeners.Add(listener);

    /// <summary>
    /// Removes only the first match, so a listener added twice still runs once.
    /// </summary>
    public void RemoveClickListener(Action listener) => clickListeners.Remove(listener);

    public void RemoveAllClickListeners() => clickListeners.Clear();

    public override void Click()
    {
        // Walks a snapshot, so a listener can add or remove listeners mid-click; the change shows
        // from the next click.
        foreach (var listener in clickListeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception exception)
            {
                GameObject.Engine.Logger.Exception(exception, this);
            }
        }
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        // Same delegates in a new list, so later changes here don't reach the list it was built
        // from.
        clickListeners = new List<Action>(clickListeners);
    }
}

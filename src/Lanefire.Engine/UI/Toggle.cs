namespace Lanefire.Engine.UI;

/// <summary>An on/off switch. A click flips it and raises the value-changed listeners with the new value.</summary>
public sealed class Toggle : Selectable
{
    private List<Action<bool>> listeners = new();

    public bool IsOn { get; private set; } = true;

    /// <summary>Object shown while on (a check mark), hidden while off; optional.</summary>
    public Core.GameObject? Graphic;

    public void AddValueChangedListener(Action<bool> listener) => listeners.Add(listener);

    public void RemoveAllValueChangedListeners() => listeners.Clear();

    public void SetIsOn(bool value)
    {
        if (IsOn == value)
        {
            return;
        }

        SetIsOnWithoutNotify(value);
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                GameObject.Engine.Logger.Exception(exception, this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        IsOn = value;
        Graphic?.SetActive(value);
    }

    public override void Click() => SetIsOn(!IsOn);

    protected internal override void OnCopied()
    {
        base.OnCopied();
        listeners = new List<Action<bool>>(listeners);
    }
}

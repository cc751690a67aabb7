using Lanefire.Engine.Core;
using Lanefire.Engine.UI;
using Lanefire.Game.Ui;
using Lanefire.Platform.Highway.Garage;

namespace Lanefire.Game.Garage;

/// <summary>Marks the paint and rims the car on display wears, when the paint shop opens and after each pick.</summary>
internal sealed class PaintShopMarks : Component
{
    public CarSelection? garage;
    public GameObject[] PaintMarks = [];
    public GameObject[] RimMarks = [];

    public void Refresh()
    {
        var look = garage?.DisplayedLook;
        var paint = look?.Paint ?? -1;
        var rims = look?.RimStyle ?? -1;
        // The first swatch is each car's own factory paint.
        if (look != null && look.Paints.Length > 0 && PaintMarks.Length > 0 && PaintMarks[0].Transform.Parent?.GameObject.GetComponent<Image>() is { } factory)
        {
            factory.Color = look.Paints[0];
            if (factory.GameObject.GetComponentInChildren<TextLabel>() is { } label)
            {
                label.Color = Palette.InkOn(factory.Color);
            }
        }

        for (var i = 0; i < PaintMarks.Length; i++)
        {
            PaintMarks[i].SetActive(i == paint);
        }

        for (var i = 0; i < RimMarks.Length; i++)
        {
            RimMarks[i].SetActive(i == rims);
        }
    }

    protected override void OnEnable() => Refresh();
}

using Lanefire.Engine.Core;
using Lanefire.Engine.UI;

namespace Lanefire.Game.Menu;

/// <summary>The options' music or effects volume: its bar shows the level, its buttons step it by a tenth and store it.</summary>
public sealed class VolumeControl : Component
{
    public bool Music;
    public Image? Fill;

    public int Tenths => (int)MathF.Round((Music ? GameObject.Engine.Audio.MusicVolume : GameObject.Engine.Audio.EffectsVolume) * StoredOptions.VolumeSteps);

    public void Louder() => Set(Tenths + 1);

    public void Quieter() => Set(Tenths - 1);

    protected override void OnEnable() => Show();

    private void Set(int tenths)
    {
        StoredOptions.StoreVolume(GameObject.Engine, Music, tenths);
        Show();
    }

    private void Show()
    {
        if (Fill != null)
        {
            Fill.FillAmount = Tenths / (float)StoredOptions.VolumeSteps;
        }
    }
}

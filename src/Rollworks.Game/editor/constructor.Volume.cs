using System.Globalization;
using Rollworks.Engine.Audio;
using Rollworks.Engine.UI;
using Rollworks.Game.Core;

namespace Rollworks.Game.Editor;

// The settings shade's two volume sliders: the effects and the music, in percent, remembered.
public sealed partial class constructor
{
    internal Slider? effects_volume_slider;
    internal Slider? music_volume_slider;
    internal Label? effects_volume_text;
    internal Label? music_volume_text;

    /// <summary>Finds the sliders and sets the sound to the volumes kept in the settings.</summary>
    private void FindVolumeElements()
    {
        var volume = Need(shade_transform?.Object, "volume");
        effects_volume_slider = Need(volume, "effects/slider").Get<Slider>();
        effects_volume_text = Need(volume, "effects/value").Get<Label>();
        music_volume_slider = Need(volume, "music/slider").Get<Slider>();
        music_volume_text = Need(volume, "music/value").Get<Label>();
        ShowVolume(AudioChannel.Effects, SettingsKeys.VolumeEffects, effects_volume_slider, effects_volume_text);
        ShowVolume(AudioChannel.Music, SettingsKeys.VolumeMusic, music_volume_slider, music_volume_text);
    }

    /// <summary>The effects slider moved: every sound but the music is heard at its value.</summary>
    public void EffectsVolumeChange() =>
        TakeVolume(AudioChannel.Effects, SettingsKeys.VolumeEffects, effects_volume_slider, effects_volume_text);

    /// <summary>The music slider moved: the music is heard at its value.</summary>
    public void MusicVolumeChange() =>
        TakeVolume(AudioChannel.Music, SettingsKeys.VolumeMusic, music_volume_slider, music_volume_text);

    private void ShowVolume(AudioChannel channel, Setting<int> key, Slider? slider, Label? text)
    {
        int percent = Math.Clamp(Game.Services.Settings.Get(key), 0, 100);
        Game.Audio.SetVolume(channel, percent / 100f);
        slider?.SetValue(percent, notify: false);
        if (text != null) text.Text = PercentText(percent);
    }

    private void TakeVolume(AudioChannel channel, Setting<int> key, Slider? slider, Label? text)
    {
        if (slider == null) return;
        int percent = (int)MathF.Round(Math.Clamp(slider.Value, 0, 100));
        Game.Audio.SetVolume(channel, percent / 100f);
        Game.Services.Settings.Set(key, percent);
        if (text != null) text.Text = PercentText(percent);
    }

    /// <summary>A volume as the slider's label shows it: "80 %".</summary>
    internal static string PercentText(int percent) => percent.ToString(CultureInfo.InvariantCulture) + " %";
}

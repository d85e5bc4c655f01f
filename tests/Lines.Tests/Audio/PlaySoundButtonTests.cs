/*
 * Checks that clicking a button with a PlaySoundButton beside it raises one non-looping sound
 * request, with either the component's defaults or the values set on it.
 */
using Xunit;
using Lines.Audio;
using Lines.Platform.Widgets;

namespace Lines.Tests.Audio;

[Collection("Static")]
public class PlaySoundButtonTests : AudioFixture
{
    [Theory]
    [InlineData(null, null, SoundType.Button, 0.7f)]
    [InlineData(SoundType.BackButton, 0.3f, SoundType.BackButton, 0.3f)]
    public void A_click_requests_the_buttons_sound(SoundType? type, float? volume, SoundType expectedType, float expectedVolume)
    {
        var requests = new List<(SoundType, float, bool)>();
        // Listening to the static action takes the place of a sound player, so the request itself
        // is compared.
        SoundManager.PlaySoundAction += (t, v, l) => requests.Add((t, v, l));
        var element = Scene.Root.CreateChild("Ok");
        var button = element.AddComponent<Button>();
        var sound = new PlaySoundButton();
        // Null leaves the property untouched, so the first row pins the defaults: the Button sound
        // at 0.7.
        if (type != null)
            sound.SoundType = type.Value;
        if (volume != null)
            sound.Volume = volume.Value;
        element.AddComponent(sound);

        button.Click();

        Assert.Equal([(expectedType, expectedVolume, false)], requests);
    }
}

/*
 * Checks that GetText returns the empty text for either flag, even when StepText holds an entry.
 */
using CrowdCascade.Game.GameFlow;

namespace CrowdCascade.Game.Tests.GameFlow;

public sealed class TextSaverTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GetText_hands_out_the_empty_text(bool isKnife)
    {
        var texts = new TextSaver();
        texts.StepText.Add(new DBCall { text = { "something" } });
        Assert.Equal("", texts.GetText(isKnife));
    }
}

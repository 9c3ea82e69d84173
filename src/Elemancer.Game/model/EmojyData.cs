using Elemancer.Engine.UI;

namespace Elemancer.Model;

/// <summary>The emoji sprite lists, one per <see cref="EmojyType"/>, and how many recent draws are remembered.</summary>
public sealed class EmojyData
{
    public int EmojyStackSize = 3;
    public List<string> PopupEmojy = new();
    public List<string> StepThreeEmojy = new();
    public List<string> StepFourEmojy = new();
    public List<string> ReturnPillowEmojy = new();

    public List<string> SpritesOf(EmojyType type) => type switch
    {
        EmojyType.Popups => PopupEmojy,
        EmojyType.Step3 => StepThreeEmojy,
        EmojyType.Step4 => StepFourEmojy,
        _ => ReturnPillowEmojy,
    };

    /// <summary>The game's own faces, drawn by the UI's generated icons.</summary>
    public static EmojyData CreateDefault()
    {
        var d = new EmojyData();
        d.PopupEmojy.AddRange(new[] { UiSprites.EmojiHappy, UiSprites.EmojiCool, UiSprites.EmojiWow, UiSprites.Star, UiSprites.Heart });
        d.StepThreeEmojy.AddRange(new[] { UiSprites.EmojiHappy, UiSprites.EmojiCool });
        d.StepFourEmojy.AddRange(new[] { UiSprites.EmojiWow, UiSprites.Star });
        d.ReturnPillowEmojy.AddRange(new[] { UiSprites.EmojiSad, UiSprites.EmojiAngry });
        return d;
    }
}

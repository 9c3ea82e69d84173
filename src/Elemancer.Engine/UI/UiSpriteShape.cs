namespace Elemancer.Engine.UI;

/// <summary>Drawing routines for sprite names; <see cref="UiSprites"/> maps names to these.</summary>
public enum UiSpriteShape
{
    /// <summary>Plain (rounded) rectangle: no sprite or an unknown name.</summary>
    Rect,
    Circle,
    Rounded,
    Coin,
    Heart,
    Star,
    Water,
    Fire,
    Lightning,
    Pause,
    Play,
    Gear,
    Lock,
    Arrow,
    Check,
    Cross,
    Restart,
    Home,
    Music,
    Sound,
    Shield,
    Infinity,
    EmojiHappy,
    EmojiSad,
    EmojiCool,
    EmojiWow,
    EmojiAngry,
    Ring,
    Triangle,
    Diamond,
}

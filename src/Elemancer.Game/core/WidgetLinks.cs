using Elemancer.Engine.UI;
using Elemancer.Model;

namespace Elemancer.Core;

/// <summary>Lets the loader drive a canvas image as its fill bar.</summary>
internal sealed class UiFillImageLink : IFillImage
{
    private readonly UiImage _image;
    public UiFillImageLink(UiImage image) { _image = image; }
    public float FillAmount { get => _image.FillAmount; set => _image.FillAmount = value; }
}

/// <summary>Lets game code write a canvas text label through <see cref="ITextLabel"/>.</summary>
internal sealed class UiTextLink : ITextLabel
{
    private readonly UiText _text;
    public UiTextLink(UiText text) { _text = text; }
    public string Text { get => _text.Text; set => _text.Text = value; }
}

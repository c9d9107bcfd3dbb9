namespace Pebblecup.Engine.Rendering;

/// <summary>Which buffer of a <see cref="DrawList"/> a <see cref="DrawCommand"/> points into.</summary>
public enum DrawCommandKind : byte
{
    /// <summary>A textured (or plain-colour) quad: <see cref="DrawList.GetQuad"/>.</summary>
    Quad,

    /// <summary>A filled rectangle with rounded corners and an optional outline: <see cref="DrawList.GetRoundedRect"/>.</summary>
    RoundedRect,

    /// <summary>One line segment of text in one style: <see cref="DrawList.GetTextRun"/>.</summary>
    TextRun,

    /// <summary>A texture shown as a pie from the top, clockwise: <see cref="DrawList.GetRadialFill"/>.</summary>
    RadialFill,

    /// <summary>A change of the clip rectangle: <see cref="DrawList.GetScissor"/>.</summary>
    Scissor,
}

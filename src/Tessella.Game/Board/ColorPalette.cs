using Tessella.Platform.Ui;

namespace Tessella.Game.Board;

/// <summary>The colours of a match: the pieces', the background behind the board, and the tint of the pattern cells.</summary>
public sealed record ColorPalette(string Name, Color[] colorList, Color backgroundColor, Color differentiationColor);

using Tessella.Game.Board;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Game.Pieces;

/// <summary>What an offered piece is: its kind, worth, cells, tray size and catalogue links.</summary>
public sealed class Type : Component
{
    /// <summary>The 39 kinds of piece; the values are stored in save files, so they never change.</summary>
#pragma warning disable CS8981 // the kind's name is the one save files and every caller know
    public enum type
    {
        cube = 0,
        I = 1,
        L = 2,
        S = 3,
        Z = 4,
        Stanghetta = 5,
        LStorta = 6,
        LRovesciata = 7,
        Ipiccola = 8,
        StanghettaPiccola = 9,
        FrecciaSuDx = 10,
        FrecciaDDx = 11,
        FrecciaDSx = 12,
        FrecciaSuSx = 13,
        LRovesciataSx = 14,
        LStortaSx = 15,
        LStortaDSx = 16,
        LStortaDDx = 17,
        SContrario = 18,
        ZContraria = 19,
        MattoncinoSu = 20,
        MattoncinoDown = 21,
        PonteDown = 22,
        PonteUp = 23,
        MattoncinoSx = 24,
        MattoncinoDx = 25,
        Punto = 26,
        LSx = 27,
        PonteC = 28,
        PonteCRov = 29,
        F = 30,
        LongArrowLeft = 31,
        FContraria = 32,
        LongArrowRight = 33,
        Piu = 34,
        AngoloLeft = 35,
        AngoloSinistra = 36,
        AngoloRight = 37,
        AngoloDestro = 38,
    }
#pragma warning restore CS8981

    public const int KindCount = 39;

    public type thisType;
    public int point;
    /// <summary>The images of the piece's cells, one per cell: what colouring and hiding act on.</summary>
    public Image[] renderers = [];
    /// <summary>The longer side in cells; above 3 the piece is shrunk in the tray.</summary>
    public float maxBlockChild;
    public Color oneTimeColor = new(0, 0, 0, 0);
    public int nextRotate = -1;
    public int index;
    public int pos;

    public DragAndDrop? Drag => Node.GetComponent<DragAndDrop>();

    /// <summary>Shrinks a large piece to its tray size; calling it twice is calling it once.</summary>
    public void resize()
    {
        if (maxBlockChild > 3)
        {
            var s = 1f / (maxBlockChild / 2.5f);
            Node.Scale = new(s, s);
        }
    }

    public void setChildrenAbitTransparent()
    {
        foreach (var r in renderers)
            r.Enabled = false;
    }

    public void colorToNormal()
    {
        foreach (var r in renderers)
            r.Enabled = true;
    }

    public void setColorOfChildren(Color color)
    {
        oneTimeColor = color;
        foreach (var r in renderers)
            r.Color = color;
    }

    /// <summary>Shows and unlocks the piece if its kind still fits on the board, else hides and locks it.</summary>
    public void check()
    {
        var drag = Drag;
        if (Lines.instance is { } lines && lines.checkType((int)thisType))
        {
            colorToNormal();
            if (drag is not null)
                drag.Enabled = true;
        }
        else
        {
            setChildrenAbitTransparent();
            if (drag is not null)
                drag.Enabled = false;
        }
    }

    public bool IsLocked => Drag is { Enabled: false };
}

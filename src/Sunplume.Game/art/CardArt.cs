/*
 * Paints the pictures of a card gamble: twelve faces in two sizes, a card back, the board, the
 * rail and the win and loss captions. AddTo hands the atlas a name, a size and a drawing callback
 * for each picture, and the callback paints on a canvas of that size. A face is looked up by its
 * position in the Cards table, which also answers IsRed and Rank, so pictures and answers share
 * one source. Faces go from stock to index to centre, and each suit sign comes from SuitPath,
 * which outlines it at unit size and then scales it. Later strokes cover earlier ones, so the
 * order of drawing calls is part of the design.
 */
using SkiaSharp;
using static Sunplume.Game.Art.Palette;
using Sunplume.Engine.Widgets;
using static Sunplume.Game.Art.ArtKit;

namespace Sunplume.Game.Art;

/// <summary>
/// The gamble's cards and board. The faces are laid out by board position so that the table of
/// what wins where holds on sight: 0 to 7 are number cards, red on even positions and black on
/// odd ones, 8 a red queen, 9 a black jack, 10 a red king and 11 the ace of spades.
/// </summary>
public static class CardArt
{
    /// <summary>
    /// The position is appended to form the name, giving "CardsBig_0" to "CardsBig_12" with the
    /// back, but only "CardsSmall_0" to "CardsSmall_11", as the back is drawn in the big size
    /// alone.
    /// </summary>
    public const string BigPrefix = "CardsBig_", SmallPrefix = "CardsSmall_";

    /// <summary>The picture index of the card back among the big cards.</summary>
    public const int Back = 12;

    /// <summary>
    /// The pip field, court panel, emblem and letter boxes are fixed numbers centred on x 55, half
    /// of this width, so a new size means moving those too.
    /// </summary>
    public const int BigWidth = 110, BigHeight = 154;
    /// <summary>
    /// The rank box and suit centre in SmallFace are fixed numbers for this size, centred on x
    /// 18.5. The width must also stay under the tray's 44 pitch or neighbouring cards would
    /// overlap.
    /// </summary>
    public const int SmallWidth = 37, SmallHeight = 51;

    /// <summary>
    /// Win captions add their index in Captions to the prefix, as in "GambleCaption_3" for king or
    /// ace; the lost caption adds a word instead, so it cannot collide with a number.
    /// </summary>
    public const string Board = "GambleBoard", CaptionPrefix = "GambleCaption_";
    public const int BoardWidth = 880, BoardHeight = 470;

    /// <summary>The felt bar the gamble's lamps stand on, across the whole strip under the reels.</summary>
    public const string Rail = "GambleRail";
    public const int RailWidth = 1008, RailHeight = 56;
    public const int CaptionWidth = 460, CaptionHeight = 70;

    /// <summary>The win captions, by caption number: 0 black, 1 red, 2 court card or ace, 3 king or ace, 4 ace.</summary>
    public static readonly IReadOnlyList<string> Captions = ["BLACK WINS  x2", "RED WINS  x2", "PICTURE OR ACE  x3", "KING OR ACE  x6", "ACE WINS  x12"];

    /// <summary>The caption a lost gamble shows, on the same banner as the wins'.</summary>
    public const string LostCaption = "GAMBLE LOST", LostPicture = CaptionPrefix + "Lost";

    /// <summary>
    /// A further suit would need a shape in SuitPath, whose switch has no default and would return
    /// an empty path, and a decision in Card.Red.
    /// </summary>
    private enum Suit { Hearts, Spades, Diamonds, Clubs }

    /// <summary>
    /// Rank is both the text printed on the card and, for number cards, the pip count that Pips
    /// parses, so it must be "2" to "9" or one of the letters BigFace handles.
    /// </summary>
    private sealed record Card(string Rank, Suit Suit)
    {
        /// <summary>
        /// The one place colour is decided: IsRed, the ink of rank and suit, and the court panel's
        /// tint all follow from it.
        /// </summary>
        public bool Red => Suit is Suit.Hearts or Suit.Diamonds;
    }

    /// <summary>
    /// The index is the board position, so reordering entries changes the pictures' names and the
    /// answers of IsRed and Rank together. Position 5, for example, is the seven of spades, odd and
    /// black. The length equals Back, 12; a thirteenth card would produce the same big name as the
    /// card back.
    /// </summary>
    private static readonly Card[] Cards =
    [
        new("2", Suit.Hearts), new("3", Suit.Spades), new("4", Suit.Diamonds), new("5", Suit.Clubs),
        new("6", Suit.Hearts), new("7", Suit.Spades), new("8", Suit.Diamonds), new("9", Suit.Clubs),
        new("Q", Suit.Diamonds), new("J", Suit.Clubs), new("K", Suit.Hearts), new("A", Suit.Spades),
    ];

    // The deck as its faces show it: the checks hold the faces to what each gamble bet wins on.
    public static int Count => Cards.Length;

    /// <summary>
    /// Valid for 0 to 11; anything else, Back included, throws from the array index.
    /// </summary>
    public static bool IsRed(int position) => Cards[position].Red;

    /// <summary>
    /// The rank is not the position: number cards run two ahead of it, so position 3 gives "5". The
    /// range is that of IsRed.
    /// </summary>
    public static string Rank(int position) => Cards[position].Rank;

    private static readonly SKColor RedInk = new(0xd4, 0x10, 0x24);
    private static readonly SKColor BlackInk = new(0x14, 0x14, 0x1c);
    private static readonly SKColor Crimson = new(0x7a, 0x0a, 0x34);
    private static readonly SKColor Plum = new(0x2a, 0x04, 0x22);

    /// <summary>
    /// Registers 33 pictures: twelve faces in each size, the back, the board, the rail, five win
    /// captions and the lost one. The size is given twice for each, once to the picture and once to
    /// Render, and the two must agree.
    /// </summary>
    public static void AddTo(Atlas atlas)
    {
        for (var i = 0; i < Cards.Length; i++)
        {
            // The lambdas capture a copy made in each pass. A for loop has a single i, so a lambda
            // capturing it and run after the loop would read 12 and index past the end of Cards.
            var position = i;
            atlas.Add(new Picture(BigPrefix + i, BigWidth, BigHeight, () => Render(BigWidth, BigHeight, c => BigFace(c, position))));
            atlas.Add(new Picture(SmallPrefix + i, SmallWidth, SmallHeight, () => Render(SmallWidth, SmallHeight, c => SmallFace(c, position))));
        }
        atlas.Add(new Picture(BigPrefix + Back, BigWidth, BigHeight, () => Render(BigWidth, BigHeight, CardBack)));
        atlas.Add(new Picture(Board, BoardWidth, BoardHeight, () => Render(BoardWidth, BoardHeight, BoardFelt)));
        atlas.Add(new Picture(Rail, RailWidth, RailHeight, () => Render(RailWidth, RailHeight, RailFelt)));
        for (var i = 0; i < Captions.Count; i++)
        {
            // Copied out for the same reason as position above: a lambda that read Captions[i]
            // after the loop would ask for index 5 of five captions.
            var caption = Captions[i];
            atlas.Add(new Picture(CaptionPrefix + i, CaptionWidth, CaptionHeight, () => Render(CaptionWidth, CaptionHeight, c => Banner(c, caption))));
        }
        atlas.Add(new Picture(LostPicture, CaptionWidth, CaptionHeight, () => Render(CaptionWidth, CaptionHeight, c => Banner(c, LostCaption))));
    }

    // ---- card bodies ----

    private static SKRect CardRect(float w, float h) => new(1.5f, 1.5f, w - 1.5f, h - 1.5f);

    /// <summary>White card stock: a faint warm gradient, a soft grey edge and the ink outline.</summary>
    private static void Stock(SKCanvas c, SKRect box, float radius)
    {
        using (var stock = Vertical(box, new SKColor(0xff, 0xff, 0xfb), new SKColor(0xf4, 0xee, 0xe0)))
        using (var paint = Fill(stock))
            c.DrawRoundRect(box, radius, radius, paint);
        using var edge = Stroke(new SKColor(0x9a, 0x94, 0x88), 1.2f);
        c.DrawRoundRect(Inset(box, 1.4f), radius - 1, radius - 1, edge);
        // The outline goes last to cover the rim of the stock. It is centred on the box, so 0.8 of
        // its 1.6 width falls outside, which fits in the 1.5 margin CardRect leaves.
        using var ink = Stroke(Ink, 1.6f);
        c.DrawRoundRect(box, radius, radius, ink);
    }

    private static void BigFace(SKCanvas c, int position)
    {
        var card = Cards[position];
        var box = CardRect(BigWidth, BigHeight);
        Stock(c, box, 9);
        var colour = InkOf(card);
        CornerIndex(c, card, colour, new SKPoint(14, 8));
        // The second index is the first one turned half round the card's centre: the anchor (14,
        // 8) lands at (96, 146), and rank and suit come out upside down as on a real card. Restore
        // must come before the centre is drawn, or that would be turned as well.
        c.Save();
        c.RotateDegrees(180, BigWidth / 2f, BigHeight / 2f);
        CornerIndex(c, card, colour, new SKPoint(14, 8));
        c.Restore();

        // Letters have to be sorted out before the last branch, because Pips parses the rank as an
        // integer and would throw on "A", "K", "Q" or "J".
        if (card.Rank == "A") AceOfSpades(c, card);
        else if (card.Rank is "K" or "Q" or "J") CourtCard(c, card, colour);
        else Pips(c, card, colour);
    }

    private static void CornerIndex(SKCanvas c, Card card, SKColor colour, SKPoint at)
    {
        // The box is 18 wide and 17 tall, centred across on the anchor's x and hanging down from
        // its y. For the anchor (14, 8) it spans x 5 to 23 and y 8 to 25, and the suit below is
        // centred at y 35.
        var rankBox = new SKRect(at.X - 9, at.Y, at.X + 9, at.Y + 17);
        using (var rank = TextPathFitted(card.Rank, GameFonts.Serif, rankBox))
        using (var paint = Fill(colour))
            c.DrawPath(rank, paint);
        DrawSuit(c, card.Suit, new SKPoint(at.X, at.Y + 27), 12, colour);
    }

    /// <summary>Where the pips of a number card sit, as fractions of the pip field (0 top-left, 1 bottom-right).</summary>
    private static (float X, float Y)[] PipLayout(int count) => count switch
    {
        2 => [(0.5f, 0), (0.5f, 1)],
        3 => [(0.5f, 0), (0.5f, 0.5f), (0.5f, 1)],
        4 => [(0, 0), (1, 0), (0, 1), (1, 1)],
        5 => [(0, 0), (1, 0), (0.5f, 0.5f), (0, 1), (1, 1)],
        6 => [(0, 0), (1, 0), (0, 0.5f), (1, 0.5f), (0, 1), (1, 1)],
        7 => [(0, 0), (1, 0), (0.5f, 0.25f), (0, 0.5f), (1, 0.5f), (0, 1), (1, 1)],
        8 => [(0, 0), (1, 0), (0.5f, 0.25f), (0, 0.5f), (1, 0.5f), (0.5f, 0.75f), (0, 1), (1, 1)],
        9 => [(0, 0), (1, 0), (0, 1 / 3f), (1, 1 / 3f), (0.5f, 0.5f), (0, 2 / 3f), (1, 2 / 3f), (0, 1), (1, 1)],
        _ => throw new ArgumentOutOfRangeException(nameof(count), count, "number cards run from 2 to 9"),
    };

    private static void Pips(SKCanvas c, Card card, SKColor colour)
    {
        // Fractions 0 and 1 place pip centres on the edges of this field, so a pip 21 tall reaches
        // about 10 beyond it. The field is centred on the card at (55, 77).
        var field = new SKRect(33, 30, 77, 124);
        foreach (var (x, y) in PipLayout(int.Parse(card.Rank, System.Globalization.CultureInfo.InvariantCulture)))
        {
            // The seven's odd pip at (0.5, 0.25) lands at 33 + 44 × 0.5 = 55 and 30 + 94 × 0.25 =
            // 53.5.
            var at = new SKPoint(field.Left + field.Width * x, field.Top + field.Height * y);
            // As on a printed deck, the pips of the lower half stand on their heads.
            c.Save();
            // The turn is about the pip's own centre, so it flips in place. The comparison is
            // strict so that a pip on the middle line, such as the centre one of a five, stays
            // upright.
            if (y > 0.5f) c.RotateDegrees(180, at.X, at.Y);
            DrawSuit(c, card.Suit, at, 21, colour);
            c.Restore();
        }
    }

    /// <summary>A court card: a gold-framed panel in the suit's colour, a crown or plume, and the big letter.</summary>
    private static void CourtCard(SKCanvas c, Card card, SKColor colour)
    {
        var panel = new SKRect(25, 24, 85, 130);
        var red = card.Red;
        using (var fill = Vertical(panel, red ? new SKColor(0xff, 0xe4, 0xd8) : new SKColor(0xe2, 0xe6, 0xf4), red ? new SKColor(0xf6, 0xb8, 0xa8) : new SKColor(0xa8, 0xb2, 0xd8)))
        using (var paint = Fill(fill))
            c.DrawRoundRect(panel, 5, 5, paint);
        using (var goldShader = Linear(new SKPoint(panel.Left, panel.Top), new SKPoint(panel.Right, panel.Bottom),
                   new SKColor(0xff, 0xf0, 0xa8), new SKColor(0xd0, 0x90, 0x10), new SKColor(0xff, 0xe0, 0x70)))
        using (var frame = Stroke(goldShader, 2.6f))
            c.DrawRoundRect(panel, 5, 5, frame);
        // The negative inset grows the panel by 1.3, half the gold frame's 2.6 width, so this thin
        // line runs along the frame's outer edge.
        using (var ink = Stroke(Ink.WithAlpha(160), 0.8f))
            c.DrawRoundRect(Inset(panel, -1.3f), 6, 6, ink);

        var emblem = new SKRect(34, 32, 76, 62);
        // The queen's crown is inset by 3 at the sides and top, then given the emblem's own bottom
        // again, so it is smaller than the king's but stands on the same base line.
        if (card.Rank == "K") Crown(c, emblem, 5, new SKColor(0xd8, 0x10, 0x28));
        else if (card.Rank == "Q") Crown(c, Inset(emblem, 3) with { Bottom = emblem.Bottom }, 3, new SKColor(0x20, 0x60, 0xe0));
        else Plume(c, emblem, colour);

        using var letter = TextPathFitted(card.Rank, GameFonts.Serif, new SKRect(37, 66, 73, 108));
        // The white stroke is laid first and the letter's fill then hides its inner half, leaving
        // a light rim of 2.5 that separates the letter from the tinted panel.
        using (var shade = Stroke(SKColors.White.WithAlpha(220), 5)) c.DrawPath(letter, shade);
        var b = letter.Bounds;
        using (var body = Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom), Shade(colour, 0.35f), colour, Shade(colour, -0.3f)))
        using (var paint = Fill(body))
            c.DrawPath(letter, paint);
        DrawSuit(c, card.Suit, new SKPoint(55, 118), 13, colour);
    }

    /// <summary>A gold crown of <paramref name="points"/> points with a jewel on its band.</summary>
    private static void Crown(SKCanvas c, SKRect box, int points, SKColor jewel)
    {
        // The outline runs from the bottom left over the points to the bottom right. Each point
        // takes an equal share of the width and has its flanks a quarter and three quarters along.
        // In the king's box, 42 by 30 from (34, 32), the band starts at y 53 and the first point
        // climbs from (36.1, 47) to (38.2, 33.5) and drops to (40.3, 47).
        using var crown = new SKPath();
        var band = box.Top + box.Height * 0.7f;
        crown.MoveTo(box.Left, box.Bottom);
        crown.LineTo(box.Left, band - box.Height * 0.45f);
        for (var i = 0; i < points; i++)
        {
            var x0 = box.Left + box.Width * i / points;
            var x1 = box.Left + box.Width * (i + 0.5f) / points;
            var x2 = box.Left + box.Width * (i + 1) / points;
            crown.LineTo(x0 + (x1 - x0) * 0.5f, band - box.Height * 0.2f);
            // Even points rise nearly to the top and odd ones stop lower. With the odd counts used
            // here, 5 and 3, both outer points are tall and the crown is symmetrical.
            crown.LineTo(x1, box.Top + box.Height * (i % 2 == 0 ? 0.05f : 0.2f));
            crown.LineTo(x1 + (x2 - x1) * 0.5f, band - box.Height * 0.2f);
        }
        crown.LineTo(box.Right, band - box.Height * 0.45f);
        crown.LineTo(box.Right, box.Bottom);
        crown.Close();
        using (var gold = LitFrom(crown.Bounds, new SKColor(0xff, 0xfa, 0xd0), new SKColor(0xf0, 0xb8, 0x20), new SKColor(0x9a, 0x5a, 0x00)))
            Shape(c, crown, gold, 1.4f, 0.5f);
        using (var paint = Fill(jewel))
            c.DrawCircle(box.MidX, band + (box.Bottom - band) * 0.45f, box.Height * 0.1f, paint);
        // A pearl sits on each tip, so its position repeats the tip formula from the outline loop;
        // change both together or the pearls drift off the points.
        using (var pearl = Fill(SKColors.White))
            for (var i = 0; i < points; i++)
                c.DrawCircle(box.Left + box.Width * (i + 0.5f) / points, box.Top + box.Height * (i % 2 == 0 ? 0.05f : 0.2f), 1.8f, pearl);
    }

    /// <summary>The jack's feathered cap.</summary>
    private static void Plume(SKCanvas c, SKRect box, SKColor colour)
    {
        using var cap = new SKPath();
        cap.MoveTo(box.Left + 2, box.Bottom);
        cap.CubicTo(box.Left + 4, box.MidY, box.Right - 8, box.MidY - 2, box.Right - 2, box.Bottom);
        cap.Close();
        using (var fill = LitFrom(cap.Bounds, Shade(colour, 0.5f), colour, Shade(colour, -0.4f)))
            Shape(c, cap, fill, 1.3f, 0.5f);
        // The feather comes after the cap so that it lies in front. Its root, 6 above the base,
        // overlaps the cap, and its tip leans 2 beyond the emblem box, still inside the court
        // panel.
        using var feather = new SKPath();
        feather.MoveTo(box.MidX, box.Bottom - 6);
        feather.CubicTo(box.MidX + 4, box.Top + 10, box.Right, box.Top + 4, box.Right + 2, box.Top);
        feather.CubicTo(box.Right - 8, box.Top + 12, box.MidX + 12, box.MidY, box.MidX + 4, box.Bottom - 6);
        feather.Close();
        using (var gold = LitFrom(feather.Bounds, new SKColor(0xff, 0xfa, 0xd0), new SKColor(0xf0, 0xb8, 0x20), new SKColor(0x9a, 0x5a, 0x00)))
            Shape(c, feather, gold, 1.2f, 0.4f);
    }

    /// <summary>The ace of spades: one big spade with a gold rim and a sun at its heart.</summary>
    private static void AceOfSpades(SKCanvas c, Card card)
    {
        var centre = new SKPoint(BigWidth / 2f, BigHeight / 2f + 2);
        using var halo = new SKPath();
        halo.AddCircle(centre.X, centre.Y, 40);
        Glow(c, halo, Palette.Gold.WithAlpha(110), 14);
        using var spade = SuitPath(card.Suit, centre, 62);
        // Stroked before the body is filled, so only the outer half of the 5 wide ring stays
        // visible as the gold rim.
        using (var ring = Stroke(Palette.Gold, 5)) c.DrawPath(spade, ring);
        using (var body = LitFrom(spade.Bounds, new SKColor(0x60, 0x60, 0x78), BlackInk, SKColors.Black))
            Shape(c, spade, body, 1.6f, 0.45f);
        Sun(c, new SKPoint(centre.X, centre.Y - 4), 8.5f);
    }

    private static void Sun(SKCanvas c, SKPoint centre, float radius)
    {
        // The rays are painted first and the disc then covers their middle. Their inner radius is
        // slightly larger than the disc's, which keeps a thin orange ring between the two.
        using var rays = Star(centre, radius * 1.9f, radius * 1.05f, 12);
        using (var paint = Fill(new SKColor(0xff, 0xa8, 0x10))) c.DrawPath(rays, paint);
        using var disc = new SKPath();
        disc.AddCircle(centre.X, centre.Y, radius);
        using var gold = LitFrom(disc.Bounds, new SKColor(0xff, 0xfc, 0xd8), new SKColor(0xff, 0xcc, 0x20), new SKColor(0xc8, 0x70, 0x00));
        using var fill = Fill(gold);
        c.DrawPath(disc, fill);
    }

    /// <summary>A history card: the rank large over the suit, so it reads at a glance at a third of the size.</summary>
    private static void SmallFace(SKCanvas c, int position)
    {
        var card = Cards[position];
        var colour = InkOf(card);
        Stock(c, CardRect(SmallWidth, SmallHeight), 4);
        // Rank box and suit share the centre line x 18.5, half of the card's width, with the rank
        // ending at y 26 and the suit centred at 37.
        using (var rank = TextPathFitted(card.Rank, GameFonts.Serif, new SKRect(9, 6, 28, 26)))
        using (var paint = Fill(colour))
            c.DrawPath(rank, paint);
        DrawSuit(c, card.Suit, new SKPoint(SmallWidth / 2f, 37), 15, colour);
    }

    /// <summary>The back: crimson and plum with a gold lattice, a gold frame and the sun medallion.</summary>
    private static void CardBack(SKCanvas c)
    {
        var box = CardRect(BigWidth, BigHeight);
        using (var body = Radial(new SKPoint(box.MidX, box.MidY), box.Height * 0.7f, Crimson, Plum))
        using (var paint = Fill(body))
            c.DrawRoundRect(box, 9, 9, paint);

        var field = Inset(box, 8);
        c.Save();
        // The lattice lines and edge dots overrun the field, and this clip trims them to its
        // rounded shape.
        c.ClipRoundRect(new SKRoundRect(field, 5), antialias: true);
        using (var lattice = Stroke(Palette.Gold.WithAlpha(120), 1.2f))
        {
            const float step = 12;
            // Each pass draws two 45 degree lines from one point on the top edge, one falling left
            // and one right. Starting a full height to the left lets the right-falling lines reach
            // the lower left corner, and running a height past the right edge does the same for
            // the lower right.
            for (var d = -field.Height; d < field.Width + field.Height; d += step)
            {
                c.DrawLine(field.Left + d, field.Top, field.Left + d - field.Height, field.Bottom, lattice);
                c.DrawLine(field.Left + d, field.Top, field.Left + d + field.Height, field.Bottom, lattice);
            }
        }
        using (var dots = Fill(Palette.Gold.WithAlpha(170)))
            for (var y = field.Top; y <= field.Bottom; y += 12)
            for (var x = field.Left + ((int)((y - field.Top) / 12) % 2 == 0 ? 0 : 6); x <= field.Right; x += 12)
                c.DrawCircle(x, y, 1.3f, dots);
        // The clip has to end here: the frame is centred on the field's edge, and its outer half
        // would otherwise be cut away.
        c.Restore();

        using (var frame = Stroke(Palette.Gold, 2)) c.DrawRoundRect(field, 5, 5, frame);
        using (var outer = Stroke(Palette.Gold.WithAlpha(150), 1)) c.DrawRoundRect(Inset(box, 4), 7, 7, outer);

        var centre = new SKPoint(box.MidX, box.MidY);
        using var medallion = new SKPath();
        medallion.AddCircle(centre.X, centre.Y, 24);
        Glow(c, medallion, new SKColor(0xff, 0xb0, 0x30, 150), 10);
        // The solid plate hides the lattice and the inner part of the glow, giving the sun a plain
        // ground.
        using (var plate = Fill(Plum)) c.DrawPath(medallion, plate);
        using (var rim = Stroke(Palette.Gold, 2.4f)) c.DrawPath(medallion, rim);
        Sun(c, centre, 10);
        using var ink = Stroke(Ink, 1.6f);
        c.DrawRoundRect(box, 9, 9, ink);
    }

    // ---- suits ----

    private static SKColor InkOf(Card card) => card.Red ? RedInk : BlackInk;

    /// <summary>
    /// Builds the outline afresh for each sign and disposes it after drawing. The highlight goes on
    /// after the ink, which would otherwise cover it.
    /// </summary>
    private static void DrawSuit(SKCanvas c, Suit suit, SKPoint centre, float size, SKColor colour)
    {
        using var path = SuitPath(suit, centre, size);
        using (var paint = Fill(colour)) c.DrawPath(path, paint);
        Highlight(c, path, 0.35f);
    }

    /// <summary>A suit sign <paramref name="size"/> pixels tall, centred on <paramref name="centre"/>.</summary>
    private static SKPath SuitPath(Suit suit, SKPoint centre, float size)
    {
        // Shapes are drawn around the origin in a box from -0.5 to 0.5 with y pointing down, and
        // only scaled and moved at the end. The caller owns the returned path and must dispose it.
        var p = new SKPath();
        switch (suit)
        {
            // Starts at the notch and goes clockwise by way of the bottom tip. The values at -0.46
            // and -0.52 are control points the curve does not touch; the lobes top out near -0.42.
            case Suit.Hearts:
                p.MoveTo(0, -0.24f);
                p.CubicTo(0.06f, -0.46f, 0.5f, -0.52f, 0.5f, -0.16f);
                p.CubicTo(0.5f, 0.1f, 0.16f, 0.3f, 0, 0.5f);
                p.CubicTo(-0.16f, 0.3f, -0.5f, 0.1f, -0.5f, -0.16f);
                p.CubicTo(-0.5f, -0.52f, -0.06f, -0.46f, 0, -0.24f);
                p.Close();
                break;
            // The control points lie inside the straight edges, so the sides bow inwards, and the
            // width is 0.8 of the height.
            case Suit.Diamonds:
                p.MoveTo(0, -0.5f);
                p.QuadTo(0.16f, -0.2f, 0.4f, 0);
                p.QuadTo(0.16f, 0.2f, 0, 0.5f);
                p.QuadTo(-0.16f, 0.2f, -0.4f, 0);
                p.QuadTo(-0.16f, -0.2f, 0, -0.5f);
                p.Close();
                break;
            // The lobes come in to 0.05 either side of the middle at y 0.24, where the stem begins
            // and flares out to 0.22 at the foot.
            case Suit.Spades:
                p.MoveTo(0, -0.5f);
                p.CubicTo(0.16f, -0.28f, 0.5f, -0.1f, 0.5f, 0.13f);
                p.CubicTo(0.5f, 0.36f, 0.2f, 0.42f, 0.05f, 0.24f);
                p.QuadTo(0.08f, 0.42f, 0.22f, 0.5f);
                p.LineTo(-0.22f, 0.5f);
                p.QuadTo(-0.08f, 0.42f, -0.05f, 0.24f);
                p.CubicTo(-0.2f, 0.42f, -0.5f, 0.36f, -0.5f, 0.13f);
                p.CubicTo(-0.5f, -0.1f, -0.16f, -0.28f, 0, -0.5f);
                p.Close();
                break;
            // Three leaves, a small circle filling the gap between them, and a stem, all
            // overlapping. They all run clockwise, so the default winding fill merges them; a
            // contour running the other way would cut holes. Stroking this path would show the
            // inner edges.
            case Suit.Clubs:
                p.AddCircle(0, -0.24f, 0.22f);
                p.AddCircle(-0.26f, 0.1f, 0.22f);
                p.AddCircle(0.26f, 0.1f, 0.22f);
                p.AddCircle(0, 0.02f, 0.14f);
                p.MoveTo(0.05f, 0.1f);
                p.QuadTo(0.08f, 0.42f, 0.22f, 0.5f);
                p.LineTo(-0.22f, 0.5f);
                p.QuadTo(-0.08f, 0.42f, -0.05f, 0.1f);
                p.Close();
                break;
        }
        // Scale first, then move: with size 21 and centre (55, 30), the top point (0, -0.5)
        // becomes (55, 19.5). In the other order the centre itself would be multiplied by the
        // size.
        p.Transform(SKMatrix.CreateScale(size, size).PostConcat(SKMatrix.CreateTranslation(centre.X, centre.Y)));
        return p;
    }

    // ---- board and captions ----

    /// <summary>
    /// The gamble board: card-table felt in a chrome frame, an LED plate for the amount in play at
    /// the top, and the history tray along the bottom. Positions match the board the game builds.
    /// </summary>
    private static void RailFelt(SKCanvas c)
    {
        var box = new SKRect(0, 0, RailWidth, RailHeight);
        using (var felt = Vertical(box, new SKColor(0x12, 0x5a, 0x32), new SKColor(0x0a, 0x3c, 0x22), new SKColor(0x04, 0x1e, 0x12)))
        using (var paint = Fill(felt))
            c.DrawRoundRect(box, 12, 12, paint);
        ChromeBevel(c, box, 12, 4);
    }

    private static void BoardFelt(SKCanvas c)
    {
        var box = new SKRect(0, 0, BoardWidth, BoardHeight);
        // The light is centred a little above the middle, at y 211.5, with a radius of about 546.
        // The farthest corners are some 510 away, so they come close to the darkest colour without
        // quite reaching it.
        using (var felt = Radial(new SKPoint(box.MidX, box.MidY * 0.9f), box.Width * 0.62f, new SKColor(0x1c, 0x7a, 0x44), new SKColor(0x0a, 0x3c, 0x22), new SKColor(0x04, 0x1e, 0x12)))
        using (var paint = Fill(felt))
            c.DrawRoundRect(box, 22, 22, paint);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(box, 22), antialias: true);
        // The lines lean left by the full height as they fall, so they must start up to one height
        // past the right edge to fill the lower right corner. The clip holds them within the
        // rounded felt.
        using (var weave = Stroke(SKColors.Black.WithAlpha(18), 1))
            for (var d = 0f; d < box.Width + box.Height; d += 5)
                c.DrawLine(d, 0, d - box.Height, box.Height, weave);
        c.Restore();
        // Drawn after the clip is lifted, so the frame covers the ends of the weave.
        ChromeBevel(c, box, 22, 9);

        // LED plate for the amount in play, centred at board y +195 (picture y 40).
        var plate = new SKRect(box.MidX - 150, 14, box.MidX + 150, 66);
        using (var dark = Fill(new SKColor(0x0a, 0x06, 0x08))) c.DrawRoundRect(plate, 8, 8, dark);
        ChromeBevel(c, plate, 8, 3);
        // Only the rect's top and bottom matter to a vertical gradient, so it has no width. Both
        // captions share the shader, and their boxes mirror each other with a gap of 40 to the
        // plate.
        using (var gold = Vertical(new SKRect(0, 20, 0, 60), new SKColor(0xff, 0xf0, 0xa0), Palette.Gold, new SKColor(0xb0, 0x70, 0x00)))
        {
            OutlinedText(c, "GAMBLE", new SKRect(28, 18, 250, 62), GameFonts.Sans, 34, gold, Ink, 4);
            OutlinedText(c, "IN PLAY", new SKRect(BoardWidth - 250, 18, BoardWidth - 28, 62), GameFonts.Sans, 34, gold, Ink, 4);
        }

        // The history tray, centred at board y -200 (picture y 435), ten cards at a 44 pitch.
        var tray = new SKRect(box.MidX - 226, 403, box.MidX + 226, 467 - 2);
        // The tray is 452 wide. Ten small cards at the 44 pitch take 9 × 44 + 37 = 433, which
        // leaves 9.5 at either end when the row is centred.
        using (var shade = Fill(SKColors.Black.WithAlpha(90))) c.DrawRoundRect(tray, 8, 8, shade);
        using (var edge = Stroke(Palette.Gold.WithAlpha(140), 1.5f)) c.DrawRoundRect(tray, 8, 8, edge);
        using (var cream = Vertical(new SKRect(0, 410, 0, 460), new SKColor(0xf6, 0xf0, 0xe0), new SKColor(0xc8, 0xbc, 0xa0)))
            OutlinedText(c, "LAST 10", new SKRect(60, 414, 200, 456), GameFonts.Condensed, 26, cream, Ink, 3);
    }

    /// <summary>A win caption: gold lettering on a red banner with a gold rim.</summary>
    private static void Banner(SKCanvas c, string caption)
    {
        // The margin of 3 keeps the rim on the canvas, since half of its width of 4 falls outside
        // the box.
        var box = new SKRect(3, 3, CaptionWidth - 3, CaptionHeight - 3);
        // One outline serves glow, fill and rim in that order, so the three stay aligned and the
        // rim covers the fill's edge.
        using var outline = new SKPath();
        outline.AddRoundRect(box, 14, 14);
        Glow(c, outline, new SKColor(0xff, 0xd0, 0x40, 160), 8, 4);
        using (var red = Vertical(box, new SKColor(0xe8, 0x20, 0x30), new SKColor(0x9a, 0x04, 0x18), new SKColor(0x5c, 0x00, 0x10)))
        using (var paint = Fill(red))
            c.DrawPath(outline, paint);
        using (var rimShader = Linear(new SKPoint(box.Left, box.Top), new SKPoint(box.Right, box.Bottom), new SKColor(0xff, 0xf6, 0xc0), Palette.Gold, new SKColor(0xa8, 0x68, 0x00)))
        using (var rim = Stroke(rimShader, 4))
            c.DrawPath(outline, rim);
        using var letters = Vertical(new SKRect(0, 14, 0, 56), SKColors.White, new SKColor(0xff, 0xe8, 0x80), Palette.Gold);
        OutlinedText(c, caption, Inset(box, 12), GameFonts.Sans, 40, letters, Ink, 5);
    }
}

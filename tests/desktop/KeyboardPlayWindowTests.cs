using System.Diagnostics;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Storage;
using Quelmar.GameManager.Utils;
using StbImageSharp;
using Xunit.Abstractions;

namespace Gravelmoor.Desktop.Tests;

/// <summary>
/// The first level of the shipped campaign played in the real window with the keyboard alone, by a player who only
/// looks at the screen: Enter on the start screen, then Space whenever the red covers the soldiers it can, until the
/// win screen shows. The pictures of the start, of a tap and of the win are kept in the test output.
/// </summary>
public sealed class KeyboardPlayWindowTests(VirtualDisplay display, ITestOutputHelper output) : IClassFixture<VirtualDisplay>
{
    private const int Width = 1280;
    private const int Height = 720;

    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(4);

    [VirtualDisplayFact(NeedsKeys = true)]
    public void The_first_level_is_won_with_the_keyboard_alone()
    {
        using var data = new TempFolder();
        using var game = new GameWindow(display, data.Path, "--width", $"{Width}", "--height", $"{Height}", "--data-dir", data.Path, "--seed", "2");

        ImageResult start = game.LookUntil(ShowsStartScreen, "the start screen");
        Png.Save(start, Picture("start"));
        game.PressUntil(() => !ShowsStartScreen(game.Look()), "the start screen to give way", "Return");

        var player = new Player();
        var clock = Stopwatch.StartNew();
        ImageResult? previous = null;
        int looks = 0;
        while (true)
        {
            ImageResult look = game.Look();
            if (clock.Elapsed > Patience)
            {
                Png.Save(look, Picture("timeout"));
                Assert.Fail($"The keyboard player neither won nor lost in {Patience.TotalMinutes} minutes: {player}");
            }

            if (previous is not null && look.Data.AsSpan().SequenceEqual(previous.Data))
            {
                // No new frame yet.
                Thread.Sleep(10);
                continue;
            }

            previous = look;
            looks++;
            if (ShowsWinScreen(look))
            {
                break;
            }

            if (ScreenPictures.ShowsLoseScreen(look))
            {
                Png.Save(look, Picture("lost"));
                Assert.Fail($"The keyboard player lost the level after {looks} looks in {clock.Elapsed.TotalSeconds:0.0} s: {player}");
            }

            if (player.Decide(FieldLook.Of(look)))
            {
                game.Press("space");
                if (player.Taps == 1)
                {
                    Png.Save(look, Picture("play"));
                }
            }

            Thread.Sleep(20);
        }

        output.WriteLine($"Won in {clock.Elapsed.TotalSeconds:0.0} s after {looks} looks: {player}");
        // The picture is taken once the screen has come to rest: its orange title and button stay put over looks.
        int[]? accents = null;
        int still = 0;
        ImageResult won = game.LookUntil(look =>
        {
            int[] rows = AccentRows(look);
            still = accents is not null && rows.AsSpan().SequenceEqual(accents) ? still + 1 : 0;
            accents = rows;
            return ShowsWinScreen(look) && still >= 2;
        }, "the win screen to come to rest");
        Png.Save(won, Picture("win"));

        // Quit through the pause menu (Escape, up from Resume to Quit, Space); the saved progress then shows the
        // level won at its first attempt, so no lost attempt was replayed unseen.
        game.Press("Escape", "Up", "space");
        (int exit, string error) = game.WaitForExit();
        Assert.True(exit == ExitCodes.Ok, error);
        using KeyValueStore store = KeyValueStore.Open(data.Path, new GameLog());
        Assert.Equal((1, 1), (store.GetInt(GameManagementProgressStore.PlayerLevelKey), store.GetInt(GameManagementProgressStore.AttemptsKey(0))));
    }

    private static string Picture(string moment) => Path.Combine(ScreenPictures.Folder, $"keyboard-{moment}-{Width}x{Height}.png");

    internal static bool ShowsStartScreen(ImageResult image) =>
        Png.IsAccent(Png.Pixel(image, image.Width / 2, (int)(image.Height * 0.62f))) && Png.CountIn(image, 0.25f, 0.31f, Png.IsAccent) > 200;

    private static int[] AccentRows(ImageResult image) =>
        [.. Enumerable.Range(0, image.Height).Select(y => Enumerable.Range(0, image.Width).Count(x => Png.IsAccent(Png.Pixel(image, x, y))))];

    private static bool ShowsWinScreen(ImageResult image) =>
        Png.CountIn(image, 0.24f, 0.30f, Png.IsAccent) > 300 && Png.CountIn(image, 0.39f, 0.51f, Png.IsWhite) > 300;

    /// <summary>
    /// Decides from each new look whether to tap, as a watching player does: once the disc turns again and the red has
    /// left the soldiers it felled, it watches to see how many soldiers the red can cover at best, and after half a
    /// turn taps when it covers nearly that many (at once when it covers every soldier on the disc, or one close to the
    /// knight, or one that glows a warning); after a tap it waits for the disc to stop and turn again.
    /// When the red covers nobody for a whole turn (or never nearly its best for two), or every soldier stands beyond
    /// where the red has ever reached, it taps anyway, which steps the soldiers closer.
    /// </summary>
    private sealed class Player
    {
        private const double Moving = 1.0;
        private const double Resumed = 4.0;
        private const double PeakShare = 0.9;
        private const double ClearOfTheStrike = 90;
        private const double MovedOn = 10;
        private const int LooksForAFreeze = 40;
        private const double NearKnight = 0.4;

        private readonly List<string> trace = [];
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly KnightSpot knight = new();
        private double? lastAngle;
        private double turned;
        private int peak;
        private int lastCovered;
        private bool attacking;
        private double? frozenAt;
        private int looksSinceTap;

        public int Taps { get; private set; }

        public bool Decide(FieldLook field)
        {
            if (field.StrikeAngle is not double angle)
            {
                return false;
            }

            double moved = lastAngle is double last ? Math.Abs(Wrap(angle - last)) : 0;
            lastAngle = angle;
            if (attacking)
            {
                looksSinceTap++;
                if (frozenAt is null && moved < Moving)
                {
                    frozenAt = angle;
                }
                else if (frozenAt is double held && Math.Abs(Wrap(angle - held)) > Resumed)
                {
                    Watch("turning again");
                }
                else if (frozenAt is null && looksSinceTap > LooksForAFreeze)
                {
                    Watch("the disc never stopped");
                }

                return false;
            }

            turned += moved;
            if (knight.Position is null)
            {
                knight.Watch(field, moved);
                if (knight.Position is { } found)
                {
                    trace.Add($"knight seen at {found.X * 2:0},{found.Y * 2:0} at {clock.Elapsed.TotalSeconds:0.0} s");
                }
            }

            bool near = turned >= ClearOfTheStrike && knight.Position is { } spot && field.CoveredFeet.Any(foot => FromKnight(field, spot, foot) < NearKnight);
            bool urgent = near || (field.WarnedCovered > 0 && turned >= MovedOn);
            if (turned < ClearOfTheStrike && !urgent)
            {
                // The soldiers just felled still stand on the red as they sink away (without a warning: they have no
                // hit points left).
                return false;
            }

            // The best is a cover seen on two looks running, so a stray look cannot set a mark never met again.
            peak = Math.Max(peak, Math.Min(field.Covered, lastCovered));
            lastCovered = field.Covered;
            bool all = field.Covered > 0 && field.Covered == field.SoldiersOnDisc;
            bool nearBest = field.Covered > 0 && turned >= 180 && field.Covered >= Math.Ceiling(peak * PeakShare);
            // A whole turn after the tap the red, a quarter of the disc wide, has swept every direction since it left
            // the felled soldiers: nobody covered by then means nobody can be until the soldiers step closer.
            bool idle = (peak == 0 && turned >= 360) || turned >= ClearOfTheStrike + 720 || OutOfReach(field);
            if (!urgent && !all && !nearBest && !idle)
            {
                return false;
            }

            Taps++;
            trace.Add($"tap {Taps} at {clock.Elapsed.TotalSeconds:0.0} s: {field.Covered} of {field.SoldiersOnDisc} covered ({field.WarnedCovered} warned{(near ? ", one near the knight" : string.Empty)}), best {peak}, turned {turned:0}");
            (attacking, frozenAt, looksSinceTap) = (true, null, 0);
            return true;
        }

        public override string ToString() => $"{Taps} taps; {string.Join("; ", trace)}";

        private void Watch(string why)
        {
            trace.Add($"{why} at {clock.Elapsed.TotalSeconds:0.0} s");
            (attacking, turned, peak, lastCovered) = (false, 0, 0, 0);
        }

        /// <summary>
        /// How far a soldier stands from the knight on the ground, as a share of the disc's radius: the disc's near half
        /// is seen longer than its far half.
        /// </summary>
        private static double FromKnight(FieldLook field, (double X, double Y) knight, (int X, int Y) foot)
        {
            (int left, int top, int right, int bottom) = field.Disc;
            double across = (foot.X - knight.X) / ((right - left) / 2.0);
            double along = foot.Y < knight.Y ? (knight.Y - foot.Y) / (knight.Y - top) : (foot.Y - knight.Y) / (bottom - knight.Y);
            return Math.Sqrt((across * across) + (along * along));
        }

        // Once a whole turn has shown where the red can reach, soldiers that all stand beyond it cannot be struck
        // before they step closer, which a tap makes them do.
        private bool OutOfReach(FieldLook field) =>
            knight.Position is not null && field.FeetOnDisc.All(foot => !knight.EverRed(foot.X, foot.Y));

        private static double Wrap(double degrees) => ((degrees % 360) + 540) % 360 - 180;
    }
}

/*
 * Checks the pictures that TrackPicture.For paints for the tracks in the default folder.
 * RoadPixels picks out the near-white pixels, and the tests judge from them where the road lies. A
 * second test compares whole pictures and the sprite instances that repeated requests return.
 */
using Kerb.Engine.Interface;
using Kerb.Game.Content;
using Kerb.Game.FrontEnd.Showroom;

namespace Kerb.Game.Tests.FrontEnd.Showroom;

public class TrackPictureTests
{
    private static readonly TrackLibrary Library = TrackLibrary.Load(TrackLibrary.DefaultFolder);
    private const int Size = 128;

    /// <summary>Pixels as light as the road line.</summary>
    private static IEnumerable<(int X, int Y)> RoadPixels(Sprite picture)
    {
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
                if (picture.GetPixel(x, y) is { R: > 0.8f, G: > 0.8f, B: > 0.8f }) yield return (x, y);
    }

    [Fact]
    public void Every_track_shows_its_road_inside_the_margin()
    {
        Assert.NotEmpty(Library.Tracks);
        float clear = Size * TrackPicture.Margin * 0.5f;
        foreach (var track in Library.Tracks)
        {
            var road = RoadPixels(TrackPicture.For(track, Size)).ToList();
            // Assert.All passes on an empty list, so more than 256 road pixels are required first.
            Assert.True(road.Count > Size * 2, $"{track.DisplayName}: {road.Count} road pixels");
            // The limit is half the margin, so a road pixel may reach into its inner half.
            Assert.All(road, p => Assert.True(p.X > clear && p.X < Size - clear && p.Y > clear && p.Y < Size - clear, $"{track.DisplayName}: road at {p}"));
        }
    }

    [Fact]
    public void Two_tracks_give_different_pictures_and_each_is_painted_once()
    {
        var first = Library.Tracks[0];
        var second = Library.Tracks[1];
        var a = TrackPicture.For(first, Size);
        var b = TrackPicture.For(second, Size);

        Assert.False(a.Pixels.SequenceEqual(b.Pixels));
        // The same track and size must give the same instance, while double the size gives a
        // picture 256 wide.
        Assert.Same(a, TrackPicture.For(first, Size));
        Assert.Equal(Size * 2, TrackPicture.For(first, Size * 2).Width);
    }
}

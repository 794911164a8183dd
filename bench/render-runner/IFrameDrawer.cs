/*
 * Lets the frame loop call either drawer between BeginDrawing and EndDrawing, which the loop owns.
 */
namespace Gravelmoor.RenderRunner;

internal interface IFrameDrawer : IDisposable
{
    void Draw();
}

using System.Numerics;

namespace Platform.Raylib.Presentation;

/// <summary>
/// The one crossing from engine matrices to raylib's. Engine matrices are for row vectors (System.Numerics, the
/// camera's left-handed space already projected to GL clip space by its projection matrix); raylib's are for column
/// vectors, so each crosses transposed. The y-up, bottom-left screen of the engine is GL's own framebuffer origin.
/// </summary>
internal static class RaylibMatrices
{
    public static Matrix4x4 From(in Matrix4x4 engine) => Matrix4x4.Transpose(engine);
}

/*
 * Tests the affine map from mesh position to texture coordinate that MeshUvMap derives from a
 * mesh's vertices and UVs. Real piece meshes must be reproduced at each vertex, while bent or flat
 * meshes must be reported as not affine. The cached lookup must notice replaced UVs, and the decal
 * transform is checked by chaining it after the map.
 */
using System.Numerics;
using Jigsaw.Desktop.Rendering;
using Jigsaw.Desktop.Scenes;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Desktop.Tests;

public class MeshUvMapTests
{
    [Theory]
    [InlineData("RIIR", 0, 0, 2, 2)]
    [InlineData("UUUU", 3, 4, 10, 15)]
    [InlineData("IURU", 9, 14, 10, 15)]
    public void A_piece_mesh_is_one_affine_map_that_reproduces_every_vertex(string code, int column, int row, int columns, int rows)
    {
        var mesh = GamePieces.Mesh(code, column, row, columns, rows);
        var map = MeshUvMap.Compute(mesh.Vertices, mesh.Uv);
        Assert.True(map.IsAffine);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            var uv = map.At(v.X, v.Y);
            Assert.Equal(mesh.Uv[i].X, uv.X, 1e-5);
            Assert.Equal(mesh.Uv[i].Y, uv.Y, 1e-5);
        }
        // The body's corners show exactly the piece's cell of the picture (row 0 at the top).
        var bottomLeft = map.At(-10, -10);
        var topRight = map.At(10, 10);
        // For column 3 of 10 the body spans u 0.3 to 0.4. For row 4 of 15 it spans v 0.667 to
        // 0.733, because v grows upwards while rows count down.
        Assert.Equal(column / (float)columns, bottomLeft.X, 1e-5);
        Assert.Equal((column + 1) / (float)columns, topRight.X, 1e-5);
        Assert.Equal(1 - (row + 1) / (float)rows, bottomLeft.Y, 1e-5);
        Assert.Equal(1 - row / (float)rows, topRight.Y, 1e-5);
    }

    [Fact]
    public void A_mesh_whose_uv_bends_is_not_affine()
    {
        // The four corners fit the identity map, which would put the centre at (0.5, 0.5); its v
        // of 0.52 is the only misfit.
        var vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0) };
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0.5f, 0.52f) };
        Assert.False(MeshUvMap.Compute(vertices, uv).IsAffine);
    }

    [Fact]
    public void A_mesh_without_area_is_not_affine()
    {
        // All three points lie on the line y = x, so they can't fix a single map for the plane,
        // even though the UVs fit along that line.
        var vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 2, 0) };
        var uv = new[] { new Vector2(0, 0), new Vector2(0.5f, 0.5f), new Vector2(1, 1) };
        Assert.False(MeshUvMap.Compute(vertices, uv).IsAffine);
    }

    [Fact]
    public void The_cached_map_follows_new_texture_coordinates()
    {
        var mesh = Mesh.Quad(2, 2);
        var first = MeshUvMap.For(mesh);
        Assert.Same(first, MeshUvMap.For(mesh));
        Assert.Equal(new Vector2(1, 1), first.At(1, 1));

        mesh.SetUv(new[] { new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f) });
        var second = MeshUvMap.For(mesh);
        Assert.NotSame(first, second);
        Assert.Equal(0.5f, second.At(1, 1).X, 1e-5);

        // The other three corners would force (1, 1) at the third one in an affine map, so (0.3,
        // 0.9) bends it.
        mesh.SetUv(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.3f, 0.9f), new Vector2(0, 1) });
        Assert.False(MeshUvMap.For(mesh).IsAffine);
    }

    [Fact]
    public void The_decal_transform_puts_the_body_in_the_middle_of_its_atlas_cell()
    {
        // Cell (2, 0) of the atlas holds "RIIR"; its body is the middle half of the cell.
        var mesh = GamePieces.Mesh("RIIR", 0, 0, 4, 3);
        var map = MeshUvMap.Compute(mesh.Vertices, mesh.Uv);
        var (scale, offset) = GamePieces.DecalTransform("RIIR", 0, 0, 4, 3);
        // The order matters: position goes to picture UV first, and only then do scale and offset
        // move it into the atlas.
        Vector2 Decal(float x, float y) => map.At(x, y) * scale + offset;
        var cellLeft = 2 * 0.125f;
        var cellTop = 1f; // row 0 is the atlas's top row (v = 1)
        // A cell is 0.125 wide, so the middle half leaves a margin of 0.03125: the body runs from
        // u 0.28125 to 0.34375, and from v 0.96875 down to 0.90625.
        Assert.Equal(cellLeft + 0.03125f, Decal(-10, 0).X, 1e-5);
        Assert.Equal(cellLeft + 0.09375f, Decal(10, 0).X, 1e-5);
        Assert.Equal(cellTop - 0.03125f, Decal(0, 10).Y, 1e-5);
        Assert.Equal(cellTop - 0.09375f, Decal(0, -10).Y, 1e-5);
    }
}

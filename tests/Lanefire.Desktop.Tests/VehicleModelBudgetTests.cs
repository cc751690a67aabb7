/*
 * Runs the race scene for two frames, gathers the distinct shape models worn by the traffic then
 * on the road, and has one MeshBuilder count each model's near and far vertices. The models come
 * from the live scene, not a list, so GameSetup.Install and the scene start must come before the
 * traffic is read.
 */
using Lanefire.Desktop.Rendering;
using Lanefire.Engine.Rendering;
using Lanefire.Game;
using Lanefire.Game.Scenes;
using Lanefire.Platform.Highway;

namespace Lanefire.Desktop.Tests;

/// <summary>Vertex work is what software GL pays for: every vehicle the race can put on the road stays inside the renderer's budget.</summary>
public sealed class VehicleModelBudgetTests
{
    private const int TrafficNear = 175;
    private const int TrafficFar = 70;

    [Fact]
    public void Every_traffic_model_stays_within_the_near_and_far_vertex_budget_and_the_far_mesh_is_a_fraction()
    {
        using var race = new TestEngine();
        GameSetup.Install(race.Engine);
        race.Engine.Start(GameScenes.Race);
        race.Frames(2);

        var builder = new MeshBuilder();
        var models = new HashSet<ShapeModel>();
        foreach (var vehicle in GameplayHandler.Instance!.Traffic!.Vehicles)
        {
            if (vehicle.GetComponent<ModelRenderer>()?.Model is { } model)
            {
                models.Add(model);
            }
        }

        // Keeps the loop below from passing on an empty or nearly empty set, where it would check
        // little or nothing.
        Assert.True(models.Count >= 4, "kinds " + models.Count);
        foreach (var model in models)
        {
            var (near, far) = ModelMesh.VertexCounts(model, builder);
            Assert.True(near <= TrafficNear, model.Name + " near " + near);
            Assert.True(far <= TrafficFar, model.Name + " far " + far);
            Assert.True(far * 2 <= near, model.Name + " far " + far + " of " + near);
        }
    }
}

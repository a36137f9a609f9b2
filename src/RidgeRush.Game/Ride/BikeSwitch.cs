using RidgeRush.Engine;

namespace RidgeRush.Game.Ride;

/// <summary>Picks the one rideable bike in a scene that holds several: it gets control and the chase camera.</summary>
public sealed class BikeSwitch : Component
{
    public Transform[] Bikes = Array.Empty<Transform>();
    /// <summary>The object that carries the chase camera.</summary>
    public Transform? MyCamera;

    /// <summary>Gives control to bike <paramref name="current"/>; an index outside <see cref="Bikes"/> leaves every bike without control.</summary>
    public void CurrentBikeActive(int current)
    {
        for (var i = 0; i < Bikes.Length; i++)
        {
            var bike = Bikes[i]?.GameObject.GetComponent<BikeControl>();
            if (bike == null) continue;
            if (i == current)
            {
                var camera = MyCamera?.GameObject.GetComponent<BikeCamera>();
                if (camera != null)
                {
                    camera.target = Bikes[i];
                    camera.Switch = 0;
                    camera.cameraSwitchView = bike.bikeSetting.cameraSwitchView;
                    camera.BikerMan = bike.bikeSetting.bikerMan;
                }
                bike.activeControl = true;
            }
            else bike.activeControl = false;
        }
    }
}

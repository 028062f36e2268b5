using System.Numerics;
using Blinker.Engine;
using Blinker.Platform.Vehicles;

namespace Blinker.Game.Content.Frontend;

/// <summary>The tyre sets of the garage as the vehicle physics fits them: set i is <see cref="ShopPrices.Tyres"/> entry i.</summary>
public static class TyreSets
{
    /// <summary>Fills the vehicle physics' catalogue of changeable wheels; entry 0 stays each car's own.</summary>
    public static void Install()
    {
        var list = new List<WheelSet> { new() { name = "Stock" } };
        foreach (var offer in ShopPrices.Tyres.Skip(1))
        {
            var o = offer;
            list.Add(new WheelSet
            {
                name = o.Name,
                radius = o.Radius,
                width = o.Width,
                gripFactor = o.Grip,
                buildVisual = (holder, set) => Build(holder, set, o),
            });
        }
        VehicleSettings.changeableWheels = list;
    }

    private static void Build(Transform holder, WheelSet set, TyreOffer o)
    {
        // A cylinder stands along Y; turned a quarter about Z it rolls about the wheel's X axis.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var tyre = Primitive.Create(PrimitiveType.Cylinder, "Tyre", Color.FromHex(o.TyreHex), holder);
        tyre.transform.localRotation = turn;
        tyre.transform.localScale = new Vector3(set.radius * 2, set.width / 2, set.radius * 2);
        var rim = Primitive.Create(PrimitiveType.Cylinder, "Rim", Color.FromHex(o.RimHex), holder);
        rim.transform.localRotation = turn;
        rim.transform.localScale = new Vector3(set.radius * 1.3f, set.width / 2 + 0.01f, set.radius * 1.3f);
        var hub = Primitive.Create(PrimitiveType.Cylinder, "Hub", Color.FromHex("#2A2C30"), holder);
        hub.transform.localRotation = turn;
        hub.transform.localScale = new Vector3(set.radius * 0.45f, set.width / 2 + 0.02f, set.radius * 0.45f);
        foreach (var part in new[] { tyre, rim, hub }) part.GetComponent<MeshRenderer>()!.castShadows = false;
    }
}

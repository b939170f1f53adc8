using System.Numerics;
using Corvm.Runtime;
using Halvane.Event;
using Kiln;
using Kiln.Ui;
using SdkCore;
using Zarn.Client.UI;
using Zarn.Framework;

namespace Zarn.Client;

// The delegate types that script methods may become in a call by name.
public partial class CorvmD
{
    private static void RegisterDelegate(ScriptDomain domain)
    {
        RegisterConversions(domain.Boundary.Delegates);
        RegisterShapes(domain.Boundary.Delegates);
    }

    private static void RegisterConversions(DelegateTable table)
    {
        table.RegisterConversion<Action, UiCallback>(action => action.Invoke);
        table.RegisterConversion<Action<float>, UiCallback<float>>(action => action.Invoke);
        table.RegisterConversion<Action<int>, UiCallback<int>>(action => action.Invoke);
        table.RegisterConversion<Action<object?, GameEventArgs>, EventHandler<GameEventArgs>>(action => action.Invoke);
        table.RegisterConversion<Action<Transform, int>, InfiniteScrollRect.RefreshItemCallback>(
            action => action.Invoke);
        table.RegisterConversion<Action<Vector2>, UiCallback<Vector2>>(action => action.Invoke);
        table.RegisterConversion<Action<bool>, UiCallback<bool>>(action => action.Invoke);
        table.RegisterConversion<Action<SkeletalTrack>, SkeletalTrackCallback>(action => action.Invoke);
        table.RegisterConversion<Action<string>, UiCallback<string>>(action => action.Invoke);
        if (MacrosDefine.IsKilnEditor || MacrosDefine.IsKilnStandalone)
            table.RegisterConversion<Action<int>, DeveloperWindowCallback>(action => action.Invoke);
    }

    private static void RegisterShapes(DelegateTable table)
    {
        table.RegisterShape<Action<int>>();
        table.RegisterShape<Action<float>>();
        table.RegisterShape<Action<string>>();
        table.RegisterShape<Action<string, bool>>();
        table.RegisterShape<Action<Scene, SceneLoadMode>>();
        table.RegisterShape<Action<string, EngineObject, object>>();
        table.RegisterShape<Action<Exception>>();
        table.RegisterShape<Action<Transform, int>>();
        table.RegisterShape<Action<PointerEvent>>();
        table.RegisterShape<Action<Vector2>>();
        table.RegisterShape<Func<int, bool>>();
        table.RegisterShape<Func<Type, object>>();
        table.RegisterShape<Action<Type, IReference>>();
        table.RegisterShape<Action<List<PointerHit>>>();
        table.RegisterShape<Action<bool>>();
        table.RegisterShape<Action<LoginResult>>();
        table.RegisterShape<Action<IAPPurchaseResult, IAPPurchaseData>>();
        table.RegisterShape<Func<Dictionary<string, object>, object>>();
        table.RegisterShape<Action<object, GameEventArgs>>();
        table.RegisterShape<Func<IRequestAdapter.Adapter>>();
        table.RegisterShape<Action<IResponseAdapter.Adapter>>();
        table.RegisterShape<Func<IResponseAdapter.Adapter>>();
        table.RegisterShape<Func<Google.Protobuf.IMessageAdapter.Adapter>>();
        table.RegisterShape<Func<IActorMessageAdapter.Adapter>>();
        table.RegisterShape<Func<IActorRequestAdapter.Adapter>>();
        table.RegisterShape<Action<IActorResponseAdapter.Adapter>>();
        table.RegisterShape<Func<IActorResponseAdapter.Adapter>>();
        table.RegisterShape<Func<IPbMessageAdapter.Adapter>>();
        table.RegisterShape<Action<SkeletalTrack>>();
        table.RegisterShape<Action<HttpGetRequest, HttpResponse>>();
    }
}

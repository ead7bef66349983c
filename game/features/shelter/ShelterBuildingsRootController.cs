/*
 * Decides which controller drives the bank's view and when the other buildings can be bought. At
 * start the bank's saved model selects either the bank controller or a purchase controller, and
 * each remaining building gets a purchase controller with its zone set to match. When the bank's
 * purchase completes, the purchase controller is replaced on the same view and the zones open.
 */
using Engine;
using Kavix.DataTypes;
using Kavix.Essence;

namespace Game.Features;

/// <summary>
/// Makes the controllers of the shelter's buildings: the bank first (a building to buy until it is bought, then
/// the bank for good), then every other building, whose zones open only once the bank stands.
/// </summary>
public sealed class ShelterBuildingsRootController : Controller
{
    private readonly ShelterModel _model;
    private readonly ShelterBankView _bankView;
    private readonly List<ShelterBuildingView> _views;
    private ShelterBaseBuildingController? _bankController;

    public ShelterBuildingsRootController(ShelterModel model, ShelterBankView bankView, List<ShelterBuildingView> views)
    {
        _model = model;
        _bankView = bankView;
        _views = views;
    }

    public ShelterBaseBuildingController? BankController => _bankController;

    protected override void OnInitialized()
    {
        var bankModel = Require(_bankView.BuildingName);
        if (bankModel.IsBought) _bankController = CreateController<ShelterBankController>(_bankView, bankModel);
        else
        {
            var building = CreateController<ShelterBuildingController>(_bankView, bankModel);
            building.BuildingCompleted.AddListener(OnBankBought);
            _bankController = building;
        }
        foreach (var view in _views)
        {
            var model = Require(view.BuildingName);
            CreateController<ShelterBuildingController>(view, model);
            // Both conditions matter: with the bank unbought each zone stays shut, and with it
            // bought only unbought buildings open.
            view.SetBuyZoneActive(bankModel.IsBought && !model.IsBought);
        }
    }

    private BuildingModel Require(string name) =>
        _model.GetBuildingModel(name) ?? throw new KavixException(this, "There is no saved model of the building \"" + name + "\".");

    private void OnBankBought()
    {
        if (_bankController is ShelterBuildingController building)
        {
            // The old controller is unhooked and disposed before its successor is made, so two
            // never drive the bank's view together.
            building.BuildingCompleted.RemoveListener(OnBankBought);
            building.Dispose();
        }
        _model.MarkOnline(Platform.Clock.Now);
        _bankController = CreateController<ShelterBankController>(_bankView, Require(_bankView.BuildingName));
        // A missing model counts as not bought here, so its zone would open.
        foreach (var view in _views)
            view.SetBuyZoneActive(!(_model.GetBuildingModel(view.BuildingName)?.IsBought ?? false));
    }
}

using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    // As dark as the pause menu's shade.
    private static readonly Color ALERT_DIALOG_SHADE_COLOR = new(0, 0, 0, 0.45f);

    /// <summary>
    /// Shows a message in the middle of the canvas until the player taps or presses the trigger key; with
    /// <paramref name="argDim"/>, over a shade that dims the whole canvas behind it.
    /// </summary>
    public static void openAlertDialog(GameObject canvas, string argMessage, bool argDim = false)
    {
        var run = GameRun.Current;
        closeAlertDialog();
        if (argDim)
        {
            var shade = GOH.instantiateUIImage(canvas);
            shade.name = "alertShade";
            GOH.setColorUI(shade, ALERT_DIALOG_SHADE_COLOR);
            GOH.setSizeUI(shade, GOH.getCanvasWidth(canvas), GOH.getCanvasHeight(canvas));
            GOH.setXYinCanvas(canvas, shade, GOH.getCanvasCenterX(canvas), GOH.getCanvasCenterY(canvas));
            run.alertDialogShade = shade;
        }

        var dialog = new UIMessageWindow(canvas);
        dialog.setText(argMessage);
        dialog.setSize(400, 250);
        dialog.setXYinCanvas(GOH.getCanvasCenterX(canvas), GOH.getCanvasCenterY(canvas));
        run.alertDialog = dialog;
    }

    /// <summary>True while a dialog stays open; the owner waits while it is.</summary>
    public static bool checkCloseAlertDialog()
    {
        if (GameRun.Current.alertDialog is null)
        {
            return false;
        }

        if (getTouchUp() || getTrigKey())
        {
            closeAlertDialog();
            return false;
        }

        return true;
    }

    /// <summary>Closes the dialog at once, if one is open.</summary>
    public static void closeAlertDialog()
    {
        var run = GameRun.Current;
        run.alertDialog?.destroy();
        run.alertDialog = null;
        GOH.destroy(run.alertDialogShade);
        run.alertDialogShade = null;
    }

    /// <summary>The dialog's window while one is open.</summary>
    internal static UIMessageWindow? getAlertDialog() => GameRun.Current.alertDialog;
}

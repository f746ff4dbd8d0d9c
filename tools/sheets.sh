#!/usr/bin/env bash
# Contact sheets of every weapon: the selection and shop screens, the play screen in the range (settled, and at
# its first shot) and with a camera picture behind it, from two runs of the real game per weapon on
# a virtual display. Writes docs/sheets/{selection,shop,range,firing,camera}.jpg.
#   bash tools/sheets.sh [--jobs N] [--keep DIR [--sheets-only]]
# --keep leaves the full-size screenshots and PNG copies of the sheets in DIR; --sheets-only lays out those
# kept there again without running the game.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
dotnet build src/Armory.Desktop -c Release -v q -nologo >/dev/null
dotnet build tools/Armory.Sheets -c Release -v q -nologo >/dev/null
dotnet tools/Armory.Sheets/bin/Release/net10.0/Armory.Sheets.dll \
    --game src/Armory.Desktop/bin/Release/net10.0/Armory.dll --repo . --out docs/sheets "$@"

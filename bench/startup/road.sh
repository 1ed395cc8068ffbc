#!/usr/bin/env bash
# The road's figures, each with the machine load when it was taken, on one X server:
#  - the splash's first frame from a cold start beside the empty window's (measure.sh on the splash);
#  - the main menu interactive after the splash's own waits: from the splash's first logged frame to the developer
#    report's "menu ready", less the splash's intro (2 s), the median of RUNS starts over a fresh data folder;
#  - Continue from the click to the first playable frame, less the menu's prescribed 1 s wait, from the window road
#    (.ci/road-check.py);
#  - the first chapter's frames beside the empty window (boards.sh).
#   bench/startup/road.sh [runs]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs="${1:-5}"

if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi

dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
game=(dotnet src/Desktop/bin/Release/net10.0/Corvane.dll)
intro_ms=2000
continue_wait_ms=1000
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
load() { cut -d' ' -f1 /proc/loadavg; }

echo "== splash: first frame from a cold start (load $(load))"
bench/startup/measure.sh Splash "$runs" 300 | grep -E '^(load|start-up)'

# Prints the milliseconds from the splash's "scene Splash" line to "menu ready", as the lines arrive.
menu_ready() {
    local data start=""
    data=$(mktemp -d)
    XDG_DATA_HOME="$data" "${game[@]}" --dev-report --exit-after-log "dev-report: menu ready" 2>/dev/null |
        while IFS= read -r line; do
            case "$line" in
                *"dev-report: scene Splash"*) start=$(date +%s%N) ;;
                *"dev-report: menu ready"*) echo $((($(date +%s%N) - start) / 1000000)) ;;
            esac
        done
    rm -rf "$data"
}

"${game[@]}" --scene Splash --frames 1 >/dev/null 2>&1 || true
times=()
for ((k = 0; k < runs; k++)); do
    times+=("$(menu_ready)")
done
ready_ms=$(printf '%s\n' "${times[@]}" | median)
echo "== main menu interactive (load $(load)): ${ready_ms} ms after the splash's first frame, $((${ready_ms%.*} - intro_ms)) ms after its ${intro_ms} ms intro (runs: ${times[*]})"

shots=$(mktemp -d)
road=$(python3 .ci/road-check.py "$shots/road.png" "$shots/logs" | tail -1)
rm -rf "$shots"
continue_ms=$(sed -n 's/.*Continue to playable \([0-9]*\) ms.*/\1/p' <<<"$road")
echo "== continue (load $(load)): click to the first playable frame ${continue_ms} ms, $((continue_ms - continue_wait_ms)) ms beyond the menu's ${continue_wait_ms} ms wait"

echo "== the first chapter's frames"
bench/startup/boards.sh 600 Chapter_01_SunriseOverTheWasteland

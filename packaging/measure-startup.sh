#!/usr/bin/env bash
# Compares the ways of publishing the Linux build: start-up time to the first main-menu frame
# (a window run of --scene MainMenu --frames 1: wall time and CPU time, medians over rounds that
# take the builds in turn, so a busy machine slows them alike) and the .tar.gz size.
# Needs a display: DISPLAY=:N bash packaging/measure-startup.sh [rounds]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-15}
work=$(mktemp -d /tmp/ridgeshot-measure.XXXXXX)
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 RIDGESHOT_NO_AUDIO=1

names=() labels=() programs=()
add() { names+=("$1"); labels+=("$2"); programs+=("$3"); }

publish() { # name, label, extra publish arguments...
  local name=$1 label=$2; shift 2
  dotnet publish desktop -c Release -r linux-x64 --artifacts-path "$work/artifacts-$name" -o "$work/$name" "$@" >"$work/$name.log" 2>&1 \
    || { echo "$name: publish failed:"; grep -E 'error' "$work/$name.log" | head -5; return 0; }
  rm -rf "$work/artifacts-$name"
  add "$name" "$label" "$work/$name/Ridgeshot"
}

trim=(-p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true)
dotnet build desktop -c Release >/dev/null
add bin "framework-dependent bin/Release" "$PWD/desktop/bin/Release/net10.0/Ridgeshot"
publish fd "framework-dependent publish, linux-x64 only" --no-self-contained
publish sc "self-contained" --self-contained
publish r2r "self-contained, ReadyToRun" --self-contained -p:PublishReadyToRun=true
publish single "single-file" --self-contained -p:PublishSingleFile=true
publish single-r2r "single-file, ReadyToRun" --self-contained -p:PublishSingleFile=true -p:PublishReadyToRun=true
publish trim "trimmed (framework only)" --self-contained "${trim[@]}"
publish trim-r2r "trimmed (framework only), ReadyToRun" --self-contained "${trim[@]}" -p:PublishReadyToRun=true
publish trim-single "trimmed (framework only), single-file" --self-contained "${trim[@]}" -p:PublishSingleFile=true
publish trim-single-r2r "trimmed (framework only), single-file, ReadyToRun (packaging/build.sh)" --self-contained "${trim[@]}" -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none
publish compressed "the same, compressed single-file" --self-contained "${trim[@]}" -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=none -p:EnableCompressionInSingleFile=true

for _ in $(seq "$rounds"); do
  for i in "${!names[@]}"; do
    data=$(mktemp -d "$work/data.XXXXXX")
    /usr/bin/time -f '%e %U %S' -a -o "$work/${names[$i]}.times" "${programs[$i]}" --data-dir "$data" --scene MainMenu --frames 1 >/dev/null
    rm -rf "$data"
  done
done

median() { sort -n | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
echo "| build | wall to first menu frame | CPU (user+sys) | .tar.gz | unpacked | files |"
echo "|---|---|---|---|---|---|"
for i in "${!names[@]}"; do
  dir=$(dirname "${programs[$i]}")
  wall=$(awk '{ print $1 * 1000 }' "$work/${names[$i]}.times" | median)
  cpu=$(awk '{ print ($2 + $3) * 1000 }' "$work/${names[$i]}.times" | median)
  size=$(tar -C "$dir" -czf - . | wc -c)
  printf '| %s | %d ms | %d ms | %.1f MB | %.1f MB | %d |\n' "${labels[$i]}" "$wall" "$cpu" \
    "$(echo "$size / 1048576" | bc -l)" "$(echo "$(du -sb "$dir" | cut -f1) / 1048576" | bc -l)" "$(find "$dir" -type f | wc -l)"
done

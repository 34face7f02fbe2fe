#!/bin/sh
# Removes what install.sh put under ~/.local, exactly as its record lists it: those files, and the
# folders it created when they are empty again. The player's data folder is never touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
. "$here/layout.sh"

quiet=false
[ "${1:-}" = "--quiet" ] && quiet=true
say() { $quiet || echo "$@"; }

if [ ! -f "$record" ]; then
  say "Ridgeshot is not installed for this user ($record does not exist); nothing to remove"
  exit 0
fi

# Only paths this installer can have made: under the install locations, never in the data folder.
ours() {
  case "$1" in
    *"/../"* | *"/./"* | *"/.." | *"/.") return 1;;
    "$data_dir" | "$data_dir"/* | "$default_data_dir" | "$default_data_dir"/*) return 1;;
    "$HOME"/.local | "$HOME"/.local/* | "$data_home"/*) return 0;;
  esac
  return 1
}

dirs=""
while IFS= read -r line; do
  kind=${line%% *}
  path=${line#* }
  if [ "$kind" = h ]; then
    # The data folder the install saw: XDG_DATA_HOME may be set differently now.
    case "$path" in /?*) data_home=$path; data_dir=$data_home/ridgeshot;; esac
    continue
  fi
  ours "$path" || { echo "uninstall.sh: leaving $path alone: not a place install.sh writes to" >&2; continue; }
  case "$kind" in
    f) rm -f "$path";;
    d) dirs="$path
$dirs";;
  esac
done <"$record"
rm -f "$record"
# Newest folder first, so children go before their parents; a folder something else uses stays.
printf '%s' "$dirs" | while IFS= read -r d; do
  [ -n "$d" ] && rmdir "$d" 2>/dev/null || true
done
say "Ridgeshot removed; your progress in $data_dir is kept"

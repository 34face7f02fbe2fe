#!/bin/sh
# Installs Ridgeshot for this user, following the XDG layout:
#   ~/.local/lib/ridgeshot/                      the program, and the record of what was installed
#   ~/.local/bin/ridgeshot                       the command
#   $XDG_DATA_HOME/applications/ridgeshot.desktop  the menu entry ($XDG_DATA_HOME is ~/.local/share if unset)
#   $XDG_DATA_HOME/icons/hicolor/*/apps/ridgeshot.png
# Nothing already there that this installer did not put there is overwritten. The player's data
# folder ($XDG_DATA_HOME/ridgeshot) is neither created nor touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
. "$here/layout.sh"

fail() { echo "install.sh: $*" >&2; exit 1; }

[ -f "$here/Ridgeshot" ] || fail "run me from the unpacked Ridgeshot folder ($here has no Ridgeshot program)"

# Files of an earlier install may be replaced; anything else in the way stops the install before it starts.
owned() { [ -f "$record" ] && grep -qxF "f $1" "$record"; }
refuse_foreign() {
  if { [ -e "$1" ] || [ -L "$1" ]; } && ! owned "$1"; then
    fail "not overwriting $1, which this installer did not put there"
  fi
}
[ -e "$lib_dir" ] && [ ! -f "$record" ] && fail "$lib_dir exists but was not made by this installer; move it away first"
refuse_foreign "$bin_dir/ridgeshot"
refuse_foreign "$app_dir/ridgeshot.desktop"
for size_dir in "$here"/icons/*; do
  refuse_foreign "$icon_root/$(basename "$size_dir")/apps/ridgeshot.png"
done
if [ -f "$record" ]; then
  sh "$lib_dir/uninstall.sh" --quiet || fail "could not remove the installed version first"
fi

# Folders are recorded only when this installer creates them, so uninstalling leaves the others.
created=""
make_dir() {
  [ -d "$1" ] && return 0
  make_dir "$(dirname "$1")"
  mkdir "$1"
  created="$created$1
"
}

make_dir "$lib_dir"
printf 'h %s\n' "$data_home" >"$record"
printf '%s' "$created" | while IFS= read -r d; do [ -n "$d" ] && printf 'd %s\n' "$d" >>"$record"; done
created=""
# The record is kept up to date as files arrive, so a failed install can be undone by it.
trap 'echo "install.sh: failed; undoing" >&2; sh "$here/uninstall.sh" --quiet' EXIT
flush_dirs() {
  printf '%s' "$created" | while IFS= read -r d; do [ -n "$d" ] && printf 'd %s\n' "$d" >>"$record"; done
  created=""
}
put() { # source, destination, mode
  make_dir "$(dirname "$2")"
  flush_dirs
  printf 'f %s\n' "$2" >>"$record"
  cp "$1" "$2"
  chmod "$3" "$2"
}

for f in "$here"/Ridgeshot "$here"/*.so; do
  [ -f "$f" ] || continue
  mode=644; [ -x "$f" ] && mode=755
  put "$f" "$lib_dir/$(basename "$f")" "$mode"
done
put "$here/layout.sh" "$lib_dir/layout.sh" 644
put "$here/uninstall.sh" "$lib_dir/uninstall.sh" 755

launcher=$(mktemp)
printf '#!/bin/sh\nexec %s "$@"\n' "$(shell_quote "$lib_dir/Ridgeshot")" >"$launcher"
put "$launcher" "$bin_dir/ridgeshot" 755
rm -f "$launcher"

entry=$(mktemp)
sed -e "s|^Exec=.*|Exec=$(desktop_exec "$lib_dir/Ridgeshot" | sed 's/[|&\\]/\\&/g')|" "$here/ridgeshot.desktop" >"$entry"
put "$entry" "$app_dir/ridgeshot.desktop" 644
rm -f "$entry"

for size_dir in "$here"/icons/*; do
  put "$size_dir/ridgeshot.png" "$icon_root/$(basename "$size_dir")/apps/ridgeshot.png" 644
done
trap - EXIT

echo "Ridgeshot installed in $lib_dir; start it from the desktop's menu or with: ridgeshot"
case ":${PATH:-}:" in
  *":$bin_dir:"*) ;;
  *) echo "($bin_dir is not on your PATH; the menu entry works all the same)";;
esac
echo "To remove it: $lib_dir/uninstall.sh"
